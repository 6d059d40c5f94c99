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

uniform sampler2D _TidraDataC;
uniform vec4 _Color;
uniform float _Absorption;
uniform float _ShallowAlpha;
uniform vec3 _LightDirection;
uniform vec3 _LightColor;
uniform vec3 _AmbientColor;
uniform vec3 _CameraPosition;

out vec4 finalColor;

const float Dry = 0.01;

void main()
{
    // The depth between columns, filtered, so that the shore follows a smooth line rather than
    // the triangles' edges.
    float depth = texture(_TidraDataC, vUv).r;
    if (depth < Dry) discard;
    // Dry columns hold no colour (alpha 0); dividing by alpha keeps them from greying the shore.
    vec4 fluid = vFluid;
    vec3 colour = clamp(fluid.rgb / max(fluid.a, 1.0 / 255.0), 0.0, 1.0) * _Color.rgb;
    float alpha = fluid.a * _Color.a;
    float emission = vFinish.x, smoothness = vFinish.y, metallic = vFinish.z;
    float foam = clamp(vFinish.w, 0.0, 1.0);

    float absorption = _Absorption > 0.0 ? _Absorption : 1.5;
    float shallow = _ShallowAlpha > 0.0 ? _ShallowAlpha : 0.5;
    float deep = 1.0 - exp(-depth * absorption);

    vec3 n = normalize(vNormal);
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
    a *= smoothstep(Dry, 0.05, depth);
    finalColor = vec4(rgb, a);
}
