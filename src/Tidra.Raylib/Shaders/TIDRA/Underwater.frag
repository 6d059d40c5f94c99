#version 330
// Underwater tint: the water's colour, dimmer and thicker with distance from the observer. The
// box surrounds the observer, so every pixel of the view lies behind exactly one of its faces;
// the tint is drawn in front of the whole scene, so that near and far things under the water
// are tinted alike. Looking up through the surface, the tint is lighter.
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
    vec3 face = cross(dFdx(vWorld), dFdy(vWorld));
    bool ceiling = abs(face.y) > 0.7 * length(face) && vWorld.y > _CameraPosition.y;
    float opacity = ceiling ? 0.3 : clamp(0.45 + 0.5 * fog, 0.0, 0.95);
    finalColor = vec4(rgb, opacity * _Color.a);
    gl_FragDepth = 0.0;
}
