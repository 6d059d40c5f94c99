#version 330
// Water shading: the fluid's colour and alpha (DataD), its emission, smoothness and metallic
// (DataE) and white foam (DataF). Deeper water is darker and more opaque than shallow water; a
// highlight of the sun sharpens with smoothness, and grazing views reflect the sky.
//
// Material settings (0 or unset takes the default): _Color tints the fluid (white);
// _Absorption, per world unit of depth, sets how fast water darkens and closes up (1.5);
// _ShallowAlpha is the opacity of the thinnest water relative to the fluid's alpha (0.5).
in vec3 vWorld;
in vec3 vNormal;
in vec2 vUv;
in vec4 vFluid;
in vec4 vFinish;
in float vLively;
in float vShore;

uniform sampler2D _TidraDataA;
uniform vec4 _Color;
uniform float _Absorption;
uniform float _ShallowAlpha;
uniform vec3 _LightDirection;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _CameraPosition;
uniform float _Time;

out vec4 finalColor;

// Depth over which the water fades out towards the shore.
const float ShoreFade = 0.04;

// A hash of a cell in [0, 1), without sines: cheap on software renderers.
float Hash(vec2 p)
{
    vec3 q = fract(p.xyx * 0.1031);
    q += dot(q, q.yzx + 33.33);
    return fract((q.x + q.y) * q.z);
}

// Smooth value noise in [0, 1].
float Noise(vec2 p)
{
    vec2 i = floor(p), f = p - i;
    vec2 u = f * f * (3.0 - 2.0 * f);
    return mix(mix(Hash(i), Hash(i + vec2(1.0, 0.0)), u.x), mix(Hash(i + vec2(0.0, 1.0)), Hash(i + vec2(1.0, 1.0)), u.x), u.y);
}

void main()
{
    // The depth here: the surface's height over the ground filtered between columns. Both vary
    // smoothly, so the shore is the line where the water's level meets the ground, finer than a
    // column and without the columns' steps.
    vec3 n = normalize(vNormal);
    // The skirt closes the water at the grid's sides down to the ground: it has no shore.
    bool side = abs(n.y) < 0.5;
    float depth = vWorld.y - texture(_TidraDataA, vUv).r;
    if (side) depth = max(depth, ShoreFade);
    else if (depth <= 0.0) discard;
    // Dry columns hold no colour (alpha 0); dividing by alpha keeps them from greying the shore.
    vec4 fluid = vFluid;
    vec3 colour = clamp(fluid.rgb / max(fluid.a, 1.0 / 255.0), 0.0, 1.0) * _Color.rgb;
    float alpha = fluid.a * _Color.a;
    float emission = vFinish.x, smoothness = vFinish.y, metallic = vFinish.z;
    // Foam: what the fluid carries and what its liveliness whips up, broken into drifting
    // flecks that close up into white water where there is much of it.
    float amount = clamp(max(vFinish.w, vLively), 0.0, 1.0);
    // Read by height too, so that a falling face foams in flecks rather than in vertical streaks.
    float foam = 0.0;
    // Calm water, most of it, skips the noise.
    if (amount > 0.01)
    {
        vec2 at = (vWorld.xz + vWorld.y * vec2(0.8, -0.6)) * 2.3;
        float flecks = 0.65 * Noise(at + vec2(_Time * 0.7, _Time * 0.4)) + 0.35 * Noise(at * 2.7 - vec2(_Time * 0.9, 0.0));
        // Even the whitest water keeps gaps between its flecks, so a fall does not read as a flat sheet.
        foam = amount * smoothstep(1.0 - 0.7 * amount, 1.15 - 0.7 * amount, flecks);
    }

    float absorption = _Absorption > 0.0 ? _Absorption : 1.5;
    float shallow = _ShallowAlpha > 0.0 ? _ShallowAlpha : 0.5;
    float deep = 1.0 - exp(-depth * absorption);

    vec3 v = normalize(_CameraPosition - vWorld);
    vec3 l = -_LightDirection;
    float diffuse = max(dot(n, l), 0.0);

    vec3 body = colour * mix(1.0, 0.45, deep);
    vec3 lit = body * (_AmbientColor + _LightColor * diffuse) * (1.0 - 0.6 * metallic);

    vec3 h = normalize(l + v);
    float power = exp2(3.0 + 8.0 * smoothness);
    float highlight = pow(max(dot(n, h), 0.0), power) * smoothness * (power + 8.0) / 32.0;
    vec3 specular = mix(vec3(1.0), colour, metallic) * _LightColor * highlight;

    float fresnel = pow(1.0 - max(dot(n, v), 0.0), 5.0);
    vec3 sky = (_AmbientColor + vec3(0.25, 0.3, 0.35)) * fresnel * (0.2 + 0.6 * smoothness);

    vec3 rgb = lit + specular + sky + colour * emission * 2.0;
    float a = alpha * mix(shallow, 1.0, deep);
    a = clamp(a + highlight * 0.5 + fresnel * 0.2, 0.0, 1.0);

    vec3 foamColour = vec3(1.0) * (_AmbientColor + _LightColor * (0.4 + 0.6 * diffuse));
    rgb = mix(rgb, foamColour, foam);
    a = max(a, foam);
    // Thin water fades out at the shore instead of ending in a hard edge.
    a *= smoothstep(0.0, ShoreFade, depth);
    finalColor = vec4(rgb, a);
}
