#version 330
// Water surface. Each top vertex of the grid rises to the ground height plus the depth of its
// column; each skirt bottom vertex stays on the ground, so the sides close the body of water at
// the grid's edges. Dry columns beside water carry its level on, so the surface runs on into the
// bank and the fragment stage cuts it where it meets the ground; columns far from water sink
// just below the ground. How lively the water is (fast or falling) goes on for the foam.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform sampler2D _TidraDataA;
uniform sampler2D _TidraDataB;
uniform sampler2D _TidraDataC;
uniform sampler2D _TidraDataD;
uniform sampler2D _TidraDataE;
uniform sampler2D _TidraDataF;
uniform vec4 _TidraCountXZ;
uniform vec4 _TidraSeparationXZ;

out vec3 vWorld;
out vec3 vNormal;
out vec2 vUv;
out vec4 vFluid;
out vec4 vFinish;
out float vLively;
out float vShore;

// Water thinner than this is drawn as none: a film left on a rock or a bank would otherwise pull
// the surface up the side of it in steep spikes.
const float Dry = 0.01;
const float Sink = 0.05;
// Flow this fast (world units a second) and surfaces this steep (rise over run) foam fully.
const float FastFlow = 2.5;
const float SteepSlope = 1.5;

// Depth of a column, clamped to the grid.
float Depth(ivec2 c, ivec2 last)
{
    return texelFetch(_TidraDataC, clamp(c, ivec2(0), last), 0).r;
}

// Height of the water surface of a neighbour; of no water (far below) where it is dry.
float Neighbour(ivec2 c, ivec2 last, float depth)
{
    return depth > Dry ? texelFetch(_TidraDataA, clamp(c, ivec2(0), last), 0).r + depth : -1e9;
}

void main()
{
    ivec2 count = ivec2(_TidraCountXZ.xy);
    if (count.x < 2 || count.y < 2)
    {
        // No planes bound yet: nothing to draw.
        vWorld = vec3(0.0); vNormal = vec3(0.0, 1.0, 0.0); vUv = vec2(0.0); vFluid = vec4(0.0); vFinish = vec4(0.0); vLively = 0.0; vShore = 0.0;
        gl_ClipDistance[0] = -1.0;
        gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
        return;
    }
    ivec2 last = count - 1;
    ivec2 c = clamp(ivec2(vertexTexCoord * vec2(last) + 0.5), ivec2(0), last);
    float ground = texelFetch(_TidraDataA, c, 0).r;
    float depth = texelFetch(_TidraDataC, c, 0).r;
    bool wet = depth > Dry;
    bool skirt = abs(vertexNormal.y) < 0.5;
    bool top = vertexPosition.y > 0.5;
    float surface = ground + depth;

    float height;
    vec3 normal;
    float clip = 1.0;
    float lively = 0.0;
    // Depth of the water at this vertex; at a dry one below the water's level beside it, below
    // zero by as much, so that where water runs along a slope above its dry neighbours it ends
    // between the two columns. A dry one above that level leaves the shore to the ground's height.
    float shore = depth;
    if (skirt)
    {
        height = top && wet ? surface : ground;
        normal = vertexNormal;
    }
    else
    {
        ivec2 dx = ivec2(1, 0), dz = ivec2(0, 1);
        float dl = Depth(c - dx, last), dr = Depth(c + dx, last), dd = Depth(c - dz, last), du = Depth(c + dz, last);
        // The triangles around a vertex join it to these four columns and the two diagonal ones
        // along the triangles' shared edges; when all of them are dry every one of those triangles
        // is, and the clip distance removes them before they cost any drawing.
        float around = max(max(max(dl, dr), max(dd, du)), max(Depth(c + dx + dz, last), Depth(c - dx - dz, last)));
        if (!wet && around <= Dry) clip = -1.0;
        float hl = Neighbour(c - dx, last, dl), hr = Neighbour(c + dx, last, dr);
        float hd = Neighbour(c - dz, last, dd), hu = Neighbour(c + dz, last, du);
        // A dry column beside water carries the water's level on (but no higher than its own
        // ground), so the shore is where that level meets the ground and the filtered depth ends,
        // not a slope along the triangles' edges; away from water it sinks below the ground.
        float level = max(max(hl, hr), max(hd, hu));
        height = wet ? surface : level > -1e8 ? min(level, ground) : ground - Sink;
        if (!wet) shore = level <= -1e8 ? -Sink : level > ground ? ground - level : 1.0;
        float own = wet ? surface : height;
        // Dry neighbours take this vertex's height, so a shore does not tilt the surface.
        hl = hl < -1e8 ? own : hl; hr = hr < -1e8 ? own : hr;
        hd = hd < -1e8 ? own : hd; hu = hu < -1e8 ? own : hu;
        vec2 sep = max(_TidraSeparationXZ.xy, vec2(1e-4));
        normal = vec3(-(hr - hl) / (2.0 * sep.x), 1.0, -(hu - hd) / (2.0 * sep.y));
        if (wet)
        {
            // Lively water foams: a fast current (the column's net outflow, DataB R +X, G -X,
            // B +Z, A -Z, as rates of depth, over its depth) or a steep face where it falls.
            vec4 out4 = texelFetch(_TidraDataB, c, 0);
            float speed = length(vec2((out4.r - out4.g) * sep.x, (out4.b - out4.a) * sep.y)) / depth;
            float slope = length(normal.xz);
            lively = max(smoothstep(0.4, 1.0, speed / FastFlow), smoothstep(0.4, 1.0, slope / SteepSlope));
        }
    }

    vec4 world = matModel * vec4(vertexPosition.x, 0.0, vertexPosition.z, 1.0);
    world.y = height;
    mat3 m = mat3(matModel);
    vNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * normal);
    vWorld = world.xyz;
    vUv = (vec2(c) + 0.5) / vec2(count);
    // The fluid's colour, emission, smoothness, metallic and foam are read here, once per column, and
    // blended across the triangles; only the depth is read per pixel, for the shore.
    vFluid = texelFetch(_TidraDataD, c, 0);
    vFinish = vec4(texelFetch(_TidraDataE, c, 0).rgb, texelFetch(_TidraDataF, c, 0).r);
    vLively = lively;
    vShore = shore;
    gl_ClipDistance[0] = clip;
    gl_Position = matProjection * (matView * world);
}
