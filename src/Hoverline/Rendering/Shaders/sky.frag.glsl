#version 330

in vec3 ray;
in vec3 skyColor;

uniform vec3 sunColor;
uniform vec3 sunDirection;   // toward the sun
uniform float sunCos;        // cosine of the disc's angular radius

out vec4 finalColor;

void main()
{
    float s = dot(normalize(ray), sunDirection);
    float disc = smoothstep(sunCos - 0.0008, sunCos + 0.0004, s);
    finalColor = vec4(skyColor + sunColor * disc, 1.0);
}
