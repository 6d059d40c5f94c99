#version 330
// A droplet: a round spot of the fluid's colour, lit as a small sphere with a sharp highlight,
// fading at the end of the particle's life. _Color tints it (white); _Size scales every droplet (1).
in vec2 vCorner;
in vec4 vFluid;
in float vFade;

uniform vec4 _Color;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;

out vec4 finalColor;

void main()
{
    float r2 = dot(vCorner, vCorner);
    if (r2 > 1.0 || vFade <= 0.0) discard;
    float bulge = sqrt(1.0 - r2);
    vec3 colour = clamp(vFluid.rgb, 0.0, 1.0) * _Color.rgb;
    vec3 light = _AmbientColor + _LightColor * (0.35 + 0.55 * bulge);
    float highlight = pow(max(0.0, 1.0 - length(vCorner - vec2(-0.35, 0.4)) * 2.2), 3.0);
    vec3 rgb = colour * light + highlight * _LightColor * 0.8;
    float edge = smoothstep(1.0, 0.75, r2);
    float alpha = clamp(mix(0.55, 1.0, vFluid.a) * _Color.a * vFade * edge + highlight * 0.5, 0.0, 1.0);
    finalColor = vec4(rgb, alpha);
}
