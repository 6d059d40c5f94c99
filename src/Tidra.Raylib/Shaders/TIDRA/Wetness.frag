#version 330
// Lambert lighting like the lit shader, with wet ground darker and glossier. The wet shore, made
// from DataA once per change, gives each column the wet level it keeps without its water (R),
// whether it holds water (G), and how far the water's level stands above the ground and the depth
// carried from the water beside it, both over the column's wet fringe (B, A); one filtered read
// of it tells how wet a point is. A point is wet when it lies below the wet level, and dries over
// the wetness range as the level falls; next to water the wet line follows where the water's
// level meets the ground.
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
uniform sampler2D _TidraWetShore;
uniform mat4 _TidraMatrix;
uniform vec4 _TidraCountXZ;
uniform float _WetRange;
uniform float _WetDarkening;
uniform vec3 _LightDirection;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _CameraPosition;

out vec4 finalColor;

float Wetness()
{
    vec2 count = _TidraCountXZ.xy;
    if (count.x < 2.0 || count.y < 2.0) return 0.0;
    vec2 pixel = (_TidraMatrix * vec4(vWorld, 1.0)).xy;
    if (any(lessThan(pixel, vec2(-0.5))) || any(greaterThan(pixel, count - 0.5))) return 0.0;
    float range = _WetRange > 0.0 ? _WetRange : 1.0;
    vec4 shore = texture(_TidraWetShore, (pixel + 0.5) / count);
    // Drying ground: the wet level falls below the ground as it dries. Columns under water are
    // left to the water line below, as dry here: their depth would pull the level up to a
    // column's square around them.
    float drying = clamp((shore.r - range * shore.g - vWorld.y) / range + 1.0, 0.0, 1.0);
    // Next to water: the ground is wet below the water's level carried over from the wet columns
    // and dry a little way above it, over a fringe that follows the ground's slope, so the wet
    // line follows the ground's own height rather than the columns. Where the water runs along a
    // slope above its dry neighbours, the depth carried from column to column, below zero at a
    // dry one, says where it ends.
    float edge = clamp(min(shore.b, shore.a) + 1.0, 0.0, 1.0) * smoothstep(0.0, 0.04, shore.g);
    return max(drying, edge);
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
