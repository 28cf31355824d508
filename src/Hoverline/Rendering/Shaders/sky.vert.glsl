#version 330

// The sky in clip space: a grid over the whole screen for the gradient, or a small quad around the sun disc.
// The gradient and the wide glow around the sun are worked out per vertex (they change slowly across the sky);
// only the sun disc needs the pixel.
in vec3 vertexPosition;

uniform vec4 area;           // the screen rectangle the mesh's -1 to 1 square is stretched over, in clip space
uniform vec3 rayForward;
uniform vec3 rayRight;
uniform vec3 rayUp;
uniform vec3 zenith;
uniform vec3 horizon;
uniform vec3 ground;
uniform vec3 sunColor;
uniform vec3 sunDirection;   // toward the sun

out vec3 ray;
out vec3 skyColor;

void main()
{
    vec2 at = mix(area.xy, area.zw, vertexPosition.xy * 0.5 + 0.5);
    ray = rayForward + at.x * rayRight + at.y * rayUp;
    vec3 d = normalize(ray);
    vec3 color = d.y >= 0.0
        ? mix(horizon, zenith, pow(d.y, 0.55))
        : mix(horizon, ground, pow(min(-d.y * 2.5, 1.0), 0.7));
    float s = max(dot(d, sunDirection), 0.0);
    skyColor = color + sunColor * (pow(s, 6.0) * 0.12 + pow(s, 48.0) * 0.25);
    // On the far plane: drawn after the opaque world, the depth test skips every pixel already covered.
    gl_Position = vec4(at, 1.0, 1.0);
}
