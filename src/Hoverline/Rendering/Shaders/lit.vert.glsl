#version 330

// Sun, ambient light and highlight are worked out per vertex: on software OpenGL every instruction
// per pixel costs frame rate. Linear fog goes by the depth along the view, an affine function of the position,
// so its value interpolates exactly and the pixel only clamps it. Point lights, whose pools of light vary across
// large triangles, run per pixel.
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec4 colDiffuse;
uniform float unlit;
uniform float useVertexColors;
uniform float shininess;
uniform vec3 sunDirection;   // the way sunlight travels
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 viewPosition;
uniform vec3 viewForward;
uniform vec3 fogParams;      // linear start, 1 / linear length (0: none), exponential density

out vec3 worldPosition;
out vec3 worldNormal;
out vec4 baseColor;
out vec3 light;
out vec3 highlight;
out vec2 fogDepth;           // unclamped linear fog, distance for exponential fog

void main()
{
    worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
    worldNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
    baseColor = colDiffuse * mix(vec4(1.0), vertexColor, useVertexColors);
    vec3 toEye = viewPosition - worldPosition;
    float dist = length(toEye);
    if (unlit > 0.5)
    {
        light = vec3(1.0);
        highlight = vec3(0.0);
    }
    else
    {
        vec3 n = worldNormal;
        // A little more ambient from above than below reads as sky light without a second pass.
        float sun = max(dot(n, -sunDirection), 0.0);
        light = ambientColor * (0.8 + 0.2 * n.y) + sunColor * sun;
        vec3 h = normalize(toEye / max(dist, 1e-4) - sunDirection);
        highlight = sun > 0.0 ? sunColor * (pow(max(dot(n, h), 0.0), 24.0) * shininess) : vec3(0.0);
    }
    float depth = dot(worldPosition - viewPosition, viewForward);
    fogDepth = vec2((depth - fogParams.x) * fogParams.y, depth);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
