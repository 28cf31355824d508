#version 330

in vec3 worldPosition;
in vec3 worldNormal;
in vec4 baseColor;
in vec3 light;
in vec3 highlight;
in vec2 fogDepth;

uniform vec3 emissive;
uniform float unlit;
uniform int pointCount;
uniform vec4 pointLights[8]; // xyz position, w range
uniform vec3 pointColors[8];
uniform vec3 fogColor;
uniform float fogDensity;

out vec4 finalColor;

void main()
{
    vec3 lit = light;
    if (pointCount > 0 && unlit < 0.5)
    {
        vec3 n = normalize(worldNormal);
        for (int i = 0; i < pointCount; i++)
        {
            vec3 l = pointLights[i].xyz - worldPosition;
            float d2 = dot(l, l);
            float r2 = pointLights[i].w * pointLights[i].w;
            if (d2 < r2)
            {
                float fade = 1.0 - d2 / r2;
                lit += pointColors[i] * (fade * fade * max(dot(n, l) * inversesqrt(max(d2, 1e-8)), 0.0));
            }
        }
    }
    vec3 color = baseColor.rgb * lit + highlight + emissive;
    float fog = clamp(fogDepth.x, 0.0, 1.0);
    if (fogDensity > 0.0)
        fog = max(fog, 1.0 - exp(-fogDensity * fogDepth.y));
    finalColor = vec4(mix(color, fogColor, fog), baseColor.a);
}
