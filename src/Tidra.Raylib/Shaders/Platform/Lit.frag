#version 330
// Lambert lighting from the sun plus a flat ambient term; colour times optional texture.
in vec3 vNormal;
in vec2 vUv;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec3 _LightDirection;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, vUv) * _Color;
    vec3 n = normalize(vNormal);
    float diffuse = max(dot(n, -_LightDirection), 0.0);
    finalColor = vec4(albedo.rgb * (_AmbientColor + _LightColor * diffuse), albedo.a);
}
