#version 330

// The grey-out of a locked skin's picture: the picture's own brightness, its transparency kept.

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;

out vec4 finalColor;

void main()
{
    vec4 texel = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    float grey = dot(texel.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(vec3(grey * 0.85 + 0.1), texel.a);
}
