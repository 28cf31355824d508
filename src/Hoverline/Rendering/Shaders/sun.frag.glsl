#version 330

// Added over the sky gradient, in a quad just large enough for the disc.
in vec3 ray;

uniform vec3 sunColor;
uniform vec3 sunDirection;   // toward the sun
uniform float sunCos;        // cosine of the disc's angular radius

out vec4 finalColor;

void main()
{
    float s = dot(normalize(ray), sunDirection);
    float disc = smoothstep(sunCos - 0.0008, sunCos + 0.0004, s);
    finalColor = vec4(sunColor * disc, 1.0);
}
