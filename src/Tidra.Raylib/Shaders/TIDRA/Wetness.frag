#version 330
// Lambert lighting like the lit shader, with wet ground darker and glossier. DataA holds the
// ground height (R) and the wet depth (G), the wetting level above the ground; a point is wet
// when it lies below that level, and dries over the wetness range as the level falls.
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
    // One filtered read: the software drivers this must run on pay for every read per pixel of
    // the ground, and the range below already softens the edge across a column.
    vec2 a = texture(_TidraDataA, (pixel + 0.5) / count).rg;
    float range = _WetRange > 0.0 ? _WetRange : 1.0;
    return clamp((a.r + a.g - vWorld.y) / range + 1.0, 0.0, 1.0);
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
