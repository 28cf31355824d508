#version 330
// The app puts the POINT_LIGHTS, EXP_FOG, ADDED_LIGHTS and BONES definitions right after the version line: one program
// for each number of point lights, so that a pixel pays only for the lights that reach its mesh, programs that add
// only the point lights over a mesh already drawn (ADDED_LIGHTS), within the part of the screen they reach, and
// programs for skinned meshes (BONES, the most bones a mesh has; 0 for meshes without).

// Sun, ambient light, highlight and emissive colour are worked out per vertex and reach the pixel as one colour:
// on software OpenGL every instruction and every interpolated value per pixel costs frame rate. Linear fog goes by
// the depth along the view, an affine function of the position, so its value interpolates exactly and the pixel
// only clamps it. Point lights, whose pools of light vary across large triangles, run per pixel.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;       // on meshes that mix finishes: own finish (0 or 1), its shininess, its unlit (0 or 1); on skinned meshes, the bone

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec4 colDiffuse;
uniform vec3 emissive;
uniform float unlit;
uniform float useVertexColors;
uniform float useVertexSurfaces;
uniform float shininess;
uniform vec3 sunDirection;   // the way sunlight travels
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 viewPosition;
uniform vec3 viewForward;
uniform vec2 fogParams;      // linear start, 1 / linear length (0: none)
#if BONES > 0
// A skinned mesh's vertex lies in its bone's space: the bone's pose in the mesh's space, as the three columns a
// coordinate is the dot product with, and unless the bones are rigid its normal matrix likewise (bone 0 is the mesh's
// own, the identity). A model and its moving pieces are then one draw. Each column a vertex fetches by its bone costs
// a gather, so rigid bones turn normals by their poses' columns.
uniform float rigidBones;
uniform vec4 bonePoses[3 * BONES];
uniform vec4 boneNormals[3 * BONES];
#endif

// Both passes over a mesh must land on the very same depth.
invariant gl_Position;

out vec4 shade;              // lit colour before point lights and fog; alpha
#if EXP_FOG
out vec2 fogDepth;           // unclamped linear fog, distance for exponential fog
#else
out float fogDepth;          // unclamped linear fog
#endif
#if POINT_LIGHTS > 0
out vec3 worldPosition;
out vec3 worldNormal;
out vec3 albedo;
#endif

void main()
{
    vec4 local = vec4(vertexPosition, 1.0);
    vec3 localNormal = vertexNormal;
#if BONES > 0
    int bone = 3 * int(vertexTangent.w + 0.5);
    vec4 x = bonePoses[bone], y = bonePoses[bone + 1], z = bonePoses[bone + 2];
    local = vec4(dot(x, local), dot(y, local), dot(z, local), 1.0);
    if (rigidBones < 0.5)
    {
        x = boneNormals[bone];
        y = boneNormals[bone + 1];
        z = boneNormals[bone + 2];
    }
    localNormal = vec3(dot(x.xyz, vertexNormal), dot(y.xyz, vertexNormal), dot(z.xyz, vertexNormal));
#endif
    vec3 position = (matModel * local).xyz;
    vec3 n = normalize((matNormal * vec4(localNormal, 0.0)).xyz);
    // A vertex with a finish of its own takes its vertex colour alone, its own highlight and its own lighting; with
    // own at 0 every mix below gives the material's value exactly.
    float own = vertexTangent.x * useVertexSurfaces;
    float vertexUnlit = mix(unlit, vertexTangent.z, own);
    float vertexShininess = mix(shininess, vertexTangent.y, own);
    vec4 base = mix(colDiffuse, vec4(1.0), own) * mix(vec4(1.0), vertexColor, useVertexColors);
    vec3 toEye = viewPosition - position;
    float dist = length(toEye);
    vec3 light = vec3(1.0);
    vec3 highlight = vec3(0.0);
    if (vertexUnlit < 0.5)
    {
        // A little more ambient from above than below reads as sky light without a second pass.
        float sun = max(dot(n, -sunDirection), 0.0);
        light = ambientColor * (0.8 + 0.2 * n.y) + sunColor * sun;
        vec3 h = normalize(toEye / max(dist, 1e-4) - sunDirection);
        highlight = sun > 0.0 ? sunColor * (pow(max(dot(n, h), 0.0), 24.0) * vertexShininess) : vec3(0.0);
    }
    shade = vec4(base.rgb * light + highlight + emissive, base.a);
    float linearFog = (dot(position - viewPosition, viewForward) - fogParams.x) * fogParams.y;
#if EXP_FOG
    fogDepth = vec2(linearFog, dist);
#else
    fogDepth = linearFog;
#endif
#if POINT_LIGHTS > 0
    worldPosition = position;
    worldNormal = n;
    // Point lights add nothing to an unlit vertex, as they add nothing to an unlit material.
    albedo = base.rgb * (1.0 - vertexUnlit);
#endif
    gl_Position = mvp * local;
}
