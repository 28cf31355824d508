#version 330
// POINT_LIGHTS, EXP_FOG and ADDED_LIGHTS are defined by the app right after the version line.

in vec4 shade;
#if EXP_FOG
in vec2 fogDepth;
uniform float fogDensity;
#else
in float fogDepth;
#endif
#if POINT_LIGHTS > 0
in vec3 worldPosition;
in vec3 worldNormal;
in vec3 albedo;
uniform vec4 pointLights[POINT_LIGHTS]; // xyz position, w 1 / range squared
uniform vec3 pointColors[POINT_LIGHTS];
#endif
uniform vec3 fogColor;

out vec4 finalColor;

void main()
{
#if ADDED_LIGHTS
    vec3 color = vec3(0.0);
#else
    vec3 color = shade.rgb;
#endif
#if POINT_LIGHTS > 0
    // A fixed count unrolls, so every light is read from a known place; a loop over a count uniform made
    // software OpenGL fetch the lights lane by lane.
    vec3 n = normalize(worldNormal);
    vec3 lit = vec3(0.0);
    for (int i = 0; i < POINT_LIGHTS; i++)
    {
        vec3 l = pointLights[i].xyz - worldPosition;
        float d2 = dot(l, l);
        float fade = max(1.0 - d2 * pointLights[i].w, 0.0);
        lit += pointColors[i] * (fade * fade * max(dot(n, l), 0.0) * inversesqrt(max(d2, 1e-8)));
    }
    color += albedo * lit;
#endif
#if EXP_FOG
    float fog = max(clamp(fogDepth.x, 0.0, 1.0), 1.0 - exp(-fogDensity * fogDepth.y));
#else
    float fog = clamp(fogDepth, 0.0, 1.0);
#endif
#if ADDED_LIGHTS
    // Added to the mesh drawn without them: mix(shade, fogColor, fog) + (1 - fog) * albedo * lit is the one-pass colour.
    finalColor = vec4(albedo * lit * (1.0 - fog), 1.0);
#else
    finalColor = vec4(mix(color, fogColor, fog), shade.a);
#endif
}
