#version 330
// Water surface. Each top vertex of the grid rises to the ground height plus the depth of its
// column; each skirt bottom vertex stays on the ground, so the sides close the body of water at
// the grid's edges. Columns without water sink just below the ground, so the triangles between
// wet and dry columns slope into the ground and draw a clean shore.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform sampler2D _TidraDataA;
uniform sampler2D _TidraDataC;
uniform vec4 _TidraCountXZ;
uniform vec4 _TidraSeparationXZ;

out vec3 vWorld;
out vec3 vNormal;
out vec2 vUv;
out float vDepth;

const float Dry = 0.002;
const float Sink = 0.05;

// Height of the water surface of a neighbour, or of this column where the neighbour is dry, so
// that a shore does not tilt the surface towards the ground.
float Neighbour(ivec2 c, ivec2 last, float own)
{
    c = clamp(c, ivec2(0), last);
    float d = texelFetch(_TidraDataC, c, 0).r;
    return d > Dry ? texelFetch(_TidraDataA, c, 0).r + d : own;
}

void main()
{
    ivec2 count = ivec2(_TidraCountXZ.xy);
    if (count.x < 2 || count.y < 2)
    {
        // No planes bound yet: nothing to draw.
        vWorld = vec3(0.0); vNormal = vec3(0.0, 1.0, 0.0); vUv = vec2(0.0); vDepth = 0.0;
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
    if (skirt)
    {
        height = top && wet ? surface : ground;
        normal = vertexNormal;
    }
    else
    {
        height = wet ? surface : ground - Sink;
        float hl = Neighbour(c - ivec2(1, 0), last, surface), hr = Neighbour(c + ivec2(1, 0), last, surface);
        float hd = Neighbour(c - ivec2(0, 1), last, surface), hu = Neighbour(c + ivec2(0, 1), last, surface);
        vec2 sep = max(_TidraSeparationXZ.xy, vec2(1e-4));
        normal = vec3(-(hr - hl) / (2.0 * sep.x), 1.0, -(hu - hd) / (2.0 * sep.y));
    }

    vec4 world = matModel * vec4(vertexPosition.x, 0.0, vertexPosition.z, 1.0);
    world.y = height;
    mat3 m = mat3(matModel);
    vNormal = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * normal);
    vWorld = world.xyz;
    vUv = (vec2(c) + 0.5) / vec2(count);
    vDepth = depth;
    gl_Position = matProjection * (matView * world);
}
