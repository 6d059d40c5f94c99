#version 330
// Debug view of one plane over the whole grid: every column is drawn, dry or wet, a little above
// the water surface (or the ground), carrying the value that the fragment stage colours.
// _DebugPlane: 0 depth, 1 speed of the flow, 2 foam, 3 wet depth, 4 ground height.
in vec3 vertexPosition;
in vec2 vertexTexCoord;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform sampler2D _TidraDataA;
uniform sampler2D _TidraDataB;
uniform sampler2D _TidraDataC;
uniform sampler2D _TidraDataF;
uniform vec4 _TidraCountXZ;
uniform vec4 _TidraSeparationXZ;
uniform float _DebugPlane;
uniform float _DebugLift;

out float vValue;
out vec3 vNormal;

const float Dry = 0.002;

float Surface(ivec2 c, ivec2 last)
{
    c = clamp(c, ivec2(0), last);
    return texelFetch(_TidraDataA, c, 0).r + texelFetch(_TidraDataC, c, 0).r;
}

void main()
{
    ivec2 count = ivec2(_TidraCountXZ.xy);
    if (count.x < 2 || count.y < 2)
    {
        vValue = 0.0; vNormal = vec3(0.0, 1.0, 0.0);
        gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
        return;
    }
    ivec2 last = count - 1;
    ivec2 c = clamp(ivec2(vertexTexCoord * vec2(last) + 0.5), ivec2(0), last);
    vec2 ground = texelFetch(_TidraDataA, c, 0).rg;
    float depth = texelFetch(_TidraDataC, c, 0).r;
    vec2 sep = max(_TidraSeparationXZ.xy, vec2(1e-4));

    int plane = int(_DebugPlane + 0.5);
    float value = depth;
    if (plane == 1)
    {
        // Column velocity: the mean net discharge through the column's two faces on each axis
        // (outflows are rates of depth change, DataB R +X, G -X, B +Z, A -Z), over the depth.
        vec4 f = texelFetch(_TidraDataB, c, 0);
        vec4 fxp = texelFetch(_TidraDataB, clamp(c + ivec2(1, 0), ivec2(0), last), 0);
        vec4 fxm = texelFetch(_TidraDataB, clamp(c - ivec2(1, 0), ivec2(0), last), 0);
        vec4 fzp = texelFetch(_TidraDataB, clamp(c + ivec2(0, 1), ivec2(0), last), 0);
        vec4 fzm = texelFetch(_TidraDataB, clamp(c - ivec2(0, 1), ivec2(0), last), 0);
        float qx = 0.5 * ((f.r - fxp.g) + (fxm.r - f.g)) * sep.x;
        float qz = 0.5 * ((f.b - fzp.a) + (fzm.b - f.a)) * sep.y;
        value = depth > Dry ? length(vec2(qx, qz)) / depth : 0.0;
    }
    else if (plane == 2) value = texelFetch(_TidraDataF, c, 0).r;
    else if (plane == 3) value = ground.g;
    else if (plane == 4) value = ground.r;

    float lift = _DebugLift > 0.0 ? _DebugLift : 0.05;
    float surface = ground.r + depth;
    bool skirtBottom = vertexPosition.y < 0.5;
    vec4 world = matModel * vec4(vertexPosition.x, 0.0, vertexPosition.z, 1.0);
    world.y = skirtBottom ? ground.r : surface + lift;
    float hl = Surface(c - ivec2(1, 0), last), hr = Surface(c + ivec2(1, 0), last);
    float hd = Surface(c - ivec2(0, 1), last), hu = Surface(c + ivec2(0, 1), last);
    vNormal = normalize(vec3(-(hr - hl) / (2.0 * sep.x), 1.0, -(hu - hd) / (2.0 * sep.y)));
    vValue = value;
    gl_Position = matProjection * (matView * world);
}
