#version 330

// A soft dot worked out instead of read from a texture (software OpenGL filters a texture slowly): opacity
// falls off linearly from the centre of the 0-1 square to nothing at its inscribed circle. A trail, drawn
// along the middle row, fades the same way from its spine to its edges.
in vec2 fragTexCoord;
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    float fade = clamp(1.0 - length(fragTexCoord * 2.0 - 1.0), 0.0, 1.0);
    finalColor = vec4(fragColor.rgb, fragColor.a * fade);
}
