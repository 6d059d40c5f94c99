#version 330
// Underwater tint: the water's colour, dimmer and thicker with distance from the observer.
//
// Material settings (0 or unset takes the default): _Color tints the water (white) and its
// alpha scales the tint's opacity; _Density is how fast the view closes up with distance, per
// world unit (0.25).
in vec3 vWorld;
in vec2 vUv;
in float vInside;

uniform sampler2D _TidraDataD;
uniform vec4 _Color;
uniform float _Density;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _CameraPosition;

out vec4 finalColor;

void main()
{
    if (vInside < 0.5) discard;
    vec4 fluid = texture(_TidraDataD, vUv);
    vec3 colour = clamp(fluid.rgb / max(fluid.a, 1.0 / 255.0), 0.0, 1.0) * _Color.rgb;
    float density = _Density > 0.0 ? _Density : 0.25;
    float fog = 1.0 - exp(-length(vWorld - _CameraPosition) * density);
    vec3 rgb = colour * (_AmbientColor + 0.5 * _LightColor) * 0.7;
    finalColor = vec4(rgb, clamp(0.45 + 0.5 * fog, 0.0, 0.95) * _Color.a);
}
