#version 330
// Water in flight: a streak of the fluid's colour, rounded at its ends and lit as a small tube with
// a sharp highlight, fading at the end of the particle's life. A drop opening into a splash turns
// into a ring of white flecks. _Color tints it (white); _Size scales every drop (1); _Trail sets
// how many seconds of its path a drop draws behind it (0.06).
in vec2 vCorner;
in vec4 vFluid;
in float vFade;
in float vLength;
in float vSplash;

uniform vec4 _Color;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;

out vec4 finalColor;

void main()
{
    // Distance from the streak's middle line, in radii: a capsule of length 2 × vLength.
    vec2 d = vec2(vCorner.x, max(abs(vCorner.y) - vLength, 0.0));
    float r2 = dot(d, d);
    if (r2 > 1.0 || vFade <= 0.0) discard;
    // Shaded across the streak only, so that where drops overlap their shading is the same and
    // no seams show between them.
    float bulge = sqrt(max(1.0 - vCorner.x * vCorner.x, 0.0));
    vec3 colour = clamp(vFluid.rgb, 0.0, 1.0) * _Color.rgb;
    vec3 light = _AmbientColor + _LightColor * (0.35 + 0.55 * bulge);
    // The highlight runs along the streak, so that overlapping drops read as one glossy jet.
    float highlight = pow(max(0.0, 1.0 - abs(d.x + 0.35) * 2.2), 3.0) * 0.7 * smoothstep(1.0, 0.5, r2);
    vec3 rgb = colour * light + highlight * _LightColor * 0.8;
    float edge = smoothstep(1.0, 0.75, r2);
    float alpha = mix(0.7, 1.0, vFluid.a) * edge;

    // A splash: the middle opens and the rim breaks into white flecks. Drops in flight skip it.
    if (vSplash > 0.0)
    {
        float angle = atan(vCorner.y, vCorner.x);
        float flecks = step(0.45, fract(sin(floor(angle * 2.5) * 91.7) * 437.5));
        float ring = smoothstep(0.15, 0.6, r2) * mix(1.0, flecks, 0.7);
        rgb = mix(rgb, (_AmbientColor + _LightColor) * 0.95, vSplash * 0.8);
        alpha *= mix(1.0, ring, vSplash);
    }

    finalColor = vec4(rgb, clamp(alpha * _Color.a * vFade + highlight * 0.5 * (1.0 - vSplash), 0.0, 1.0));
}
