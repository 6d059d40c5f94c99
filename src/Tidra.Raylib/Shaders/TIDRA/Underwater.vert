#version 330
// Underwater volume: a box around the observer whose top vertices (Y 1) rise to the water
// surface less the surface offset and whose bottom vertices (Y 0) sit on the ground plus the
// ground offset, read from the planes at the column under each vertex. The box faces inwards,
// so it is drawn only from inside; where the observer is not below the surface the clip
// distance removes it before it costs any drawing.
in vec3 vertexPosition;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;
uniform sampler2D _TidraDataA;
uniform sampler2D _TidraDataC;
uniform mat4 _TidraMatrix;
uniform vec4 _TidraCountXZ;
uniform float _TidraCameraHeight;
uniform float _TidraGroundOffset;
uniform float _TidraSurfaceOffset;

out vec3 vWorld;
out vec2 vUv;
out float vInside;

const float Dry = 0.002;

void main()
{
    vec4 world = matModel * vec4(vertexPosition.x, 0.0, vertexPosition.z, 1.0);
    ivec2 count = ivec2(_TidraCountXZ.xy);
    float inside = 0.0;
    vec2 uv = vec2(0.0);
    if (count.x >= 2 && count.y >= 2)
    {
        vec2 pixel = (_TidraMatrix * vec4(world.xyz, 1.0)).xy;
        ivec2 c = clamp(ivec2(floor(pixel + 0.5)), ivec2(0), count - 1);
        float ground = texelFetch(_TidraDataA, c, 0).r;
        float depth = texelFetch(_TidraDataC, c, 0).r;
        float bottom = ground + _TidraGroundOffset;
        float top = max(ground + depth - _TidraSurfaceOffset, bottom);
        world.y = vertexPosition.y > 0.5 ? top : bottom;
        inside = depth > Dry && _TidraCameraHeight < top ? 1.0 : 0.0;
        uv = (vec2(c) + 0.5) / vec2(count);
    }
    vWorld = world.xyz;
    vUv = uv;
    vInside = inside;
    gl_ClipDistance[0] = inside > 0.5 ? 1.0 : -1.0;
    gl_Position = matProjection * (matView * world);
}
