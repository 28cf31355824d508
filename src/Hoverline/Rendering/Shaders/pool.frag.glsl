#version 330

// A pool of light on the floor under a point light, worked out as the lit shader would light a floor facing the
// light: the texture coordinates are the place on the floor and the colour's alpha the light's height, both in
// units of its range; the colour is the light's, scaled down by PoolScale to fit a vertex colour. Blended as
// destination x source + destination, the floor brightens in proportion to its own colour, lane marks and all.
in vec2 fragTexCoord;
in vec4 fragColor;

out vec4 finalColor;

const float PoolScale = 4.0;
// What a floor's drawn colour is over its own albedo under the sun and the sky: the light is added to the albedo.
const float AlbedoOverShade = 1.6;

void main()
{
    float h = fragColor.a;
    float d2 = dot(fragTexCoord, fragTexCoord) + h * h;
    float fade = max(1.0 - d2, 0.0);
    vec3 lit = fragColor.rgb * (PoolScale * AlbedoOverShade) * (fade * fade * h * inversesqrt(d2));
    finalColor = vec4(lit, 1.0);
}
