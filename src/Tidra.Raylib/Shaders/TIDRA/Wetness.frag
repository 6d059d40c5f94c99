#version 330
#extension GL_ARB_gpu_shader5 : enable
// Lambert lighting like the lit shader, with wet ground darker and glossier. DataA holds the
// ground height (R) and the wet depth (G), the wetting level above the ground; a point is wet
// when it lies below that level, and dries over the wetness range as the level falls. Next to
// water the wet line follows where the water's level meets the ground.
//
// Material settings (0 or unset takes the default): _Color and _MainTex as in the lit shader;
// _WetRange, the fall of the wet level, in world units, over which wet ground turns dry (1,
// the default table depth, so that ground fades from wet to dry as the wetness pass dries it);
// _WetDarkening, how much of the colour wet ground loses (0.45).
in vec3 vWorld;
in vec3 vNormal;
in vec2 vUv;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform sampler2D _TidraDataA;
uniform mat4 _TidraMatrix;
uniform vec4 _TidraCountXZ;
uniform float _TidraTableDepth;
uniform float _WetRange;
uniform float _WetDarkening;
uniform vec3 _LightDirection;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _CameraPosition;

out vec4 finalColor;

// Water this deep or more stands on a column; the wetness pass wets the ground from it.
const float Water = 0.01;
// Filtered wet depth from which a point lies well inside the water's edge.
const float Inside = 0.1;
// Share of a column beyond the water line over which the ground next to water turns dry.
const float Fringe = 0.15;

float Wetness()
{
    vec2 count = _TidraCountXZ.xy;
    if (count.x < 2.0 || count.y < 2.0) return 0.0;
    vec2 pixel = (_TidraMatrix * vec4(vWorld, 1.0)).xy;
    if (any(lessThan(pixel, vec2(-0.5))) || any(greaterThan(pixel, count - 0.5))) return 0.0;
    float range = _WetRange > 0.0 ? _WetRange : 1.0;
    // Most ground lies among columns that are all dry (at the dry level, minus the table depth)
    // or well under water: one filtered read tells, and there the wet level is the filtered one.
    vec2 a = texture(_TidraDataA, (pixel + 0.5) / count).rg;
    float filtered = clamp((a.r + a.g - vWorld.y) / range + 1.0, 0.0, 1.0);
    if (a.g <= -_TidraTableDepth + 1e-4) return filtered;
    // Ground well inside the water, among columns that hold this much on the whole, is wet.
    if (a.g >= Inside) return 1.0;
    // Elsewhere the four columns around the point are read one by one: a filtered read of the wet
    // level would jump from the water's level to the dry level within a column and draw the
    // shore as the columns' squares.
    vec2 p = clamp(pixel, vec2(0.0), count - 1.0);
    vec2 f = fract(p);
#ifdef GL_ARB_gpu_shader5
    // Gathered in the order (0, 1), (1, 1), (1, 0), (0, 0) of the texels around the point.
    vec2 at = (floor(p) + 1.0) / count;
    vec4 gr = textureGather(_TidraDataA, at, 0), gw = textureGather(_TidraDataA, at, 1);
    vec4 ground = gr.wzxy, wet = gw.wzxy;
#else
    ivec2 i0 = ivec2(floor(p)), i1 = min(i0 + 1, ivec2(count) - 1);
    vec2 t00 = texelFetch(_TidraDataA, i0, 0).rg, t10 = texelFetch(_TidraDataA, ivec2(i1.x, i0.y), 0).rg;
    vec2 t01 = texelFetch(_TidraDataA, ivec2(i0.x, i1.y), 0).rg, t11 = texelFetch(_TidraDataA, i1, 0).rg;
    vec4 ground = vec4(t00.x, t10.x, t01.x, t11.x), wet = vec4(t00.y, t10.y, t01.y, t11.y);
#endif
    vec4 weight = vec4((1.0 - f.x) * (1.0 - f.y), f.x * (1.0 - f.y), (1.0 - f.x) * f.y, f.x * f.y);

    // Drying ground: the wet level falls below the ground as it dries. Columns under water are
    // left to the water line below, as dry here: their depth would pull the level up to a
    // column's square around them.
    vec4 water = step(Water, wet);
    float level = dot(weight, ground + mix(wet, vec4(-range), water));
    float drying = clamp((level - vWorld.y) / range + 1.0, 0.0, 1.0);

    // Next to water: the ground is wet below the water's level carried over from the wet columns
    // and dry a little way above it, as far as the ground's slope takes it in a share of a column,
    // so the wet line follows the ground's own height rather than the columns. Where the water
    // runs along a slope above its dry neighbours, the depth carried from column to column, below
    // zero at a dry one, says where it ends.
    water *= weight;
    float cover = dot(water, vec4(1.0));
    float shore = 0.0;
    if (cover > 0.0)
    {
        float line = dot(water, ground + wet) / cover;
        // Below zero at dry columns lower than the water's level beside them; no bound at those
        // above it, which the ground's height bounds.
        vec4 below = line - ground;
        float carried = dot(weight, mix(mix(vec4(1.0), -below, step(0.0, below)), wet, step(Water, wet)));
        vec2 slope = vec2(mix(ground.y - ground.x, ground.w - ground.z, f.y), mix(ground.z - ground.x, ground.w - ground.y, f.x));
        float fringe = max(Fringe * length(slope), 0.002);
        // Measured against the ground as the water knows it, filtered between the columns, as the
        // water's surface is, so that the wet line runs along the water's edge.
        shore = clamp(min(line - dot(weight, ground), carried) / fringe + 1.0, 0.0, 1.0) * smoothstep(0.0, 0.04, cover);
    }
    return max(drying, shore);
}

void main()
{
    vec4 albedo = texture(_MainTex, vUv) * _Color;
    float wet = Wetness();
    float darkening = _WetDarkening > 0.0 ? _WetDarkening : 0.45;
    vec3 n = normalize(vNormal);
    vec3 l = -_LightDirection;
    float diffuse = max(dot(n, l), 0.0);
    vec3 rgb = albedo.rgb * (1.0 - darkening * wet) * (_AmbientColor + _LightColor * diffuse);
    if (wet > 0.0)
    {
        // The gloss of wet ground: a sharp highlight of the sun (the 48th power, by squaring).
        vec3 h = normalize(l + normalize(_CameraPosition - vWorld));
        float x = max(dot(n, h), 0.0), x2 = x * x, x4 = x2 * x2, x8 = x4 * x4, x16 = x8 * x8;
        rgb += _LightColor * (x16 * x16 * x16) * 0.35 * wet;
    }
    finalColor = vec4(rgb, albedo.a);
}
