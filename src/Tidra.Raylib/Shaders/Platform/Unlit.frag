#version 330
in vec2 vUv;

uniform vec4 _Color;
uniform sampler2D _MainTex;

out vec4 finalColor;

void main()
{
    finalColor = texture(_MainTex, vUv) * _Color;
}
