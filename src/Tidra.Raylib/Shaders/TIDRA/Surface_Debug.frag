#version 330
// Colours the plane's value through the colour ramp, from the range's low end (left of the ramp)
// to its high end (right), with a little light so that the shape of the course still reads.
// Values outside the range are drawn at the ramp's ends, striped so that they stand out.
in float vValue;
in vec3 vNormal;

uniform sampler2D _DebugRamp;
uniform vec4 _DebugRange;
uniform vec3 _LightDirection;

out vec4 finalColor;

void main()
{
    float span = _DebugRange.y - _DebugRange.x;
    float t = span != 0.0 ? (vValue - _DebugRange.x) / span : 0.0;
    vec3 colour = texture(_DebugRamp, vec2(clamp(t, 0.0, 1.0), 0.5)).rgb;
    if (t < 0.0 || t > 1.0)
    {
        float stripe = step(0.5, fract((gl_FragCoord.x + gl_FragCoord.y) / 12.0));
        colour *= mix(0.55, 1.0, stripe);
    }
    float light = 0.65 + 0.35 * max(dot(normalize(vNormal), -_LightDirection), 0.0);
    finalColor = vec4(colour * light, 1.0);
}
