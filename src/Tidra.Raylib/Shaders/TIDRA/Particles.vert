#version 330
// Simulation particles as droplets. Every quad of the particle mesh sits at the origin; its slot
// (texture coordinate 1, x) says which texel of the particle planes it draws, and its corner
// (texture coordinate 0) which corner of a square facing the camera. The droplet's size comes from
// the volume of water it carries (the depth it hands over times a column's area), it stretches a
// little along its motion and turns by an angle derived from its slot, so that neighbouring
// droplets do not look alike. Free slots and particles that have landed draw nothing.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;

uniform mat4 matView;
uniform mat4 matProjection;
uniform sampler2D _PartDataA;
uniform sampler2D _PartDataB;
uniform sampler2D _PartDataC;
uniform sampler2D _PartDataD;
uniform vec4 _TidraSeparationXZ;
uniform float _TidraDelta;
uniform float _Size;

out vec2 vCorner;
out vec4 vFluid;
out float vFade;

// Seconds over which a particle fades out at the end of its life.
const float FadeTime = 0.35;

void Nothing()
{
    vCorner = vec2(0.0);
    vFluid = vec4(0.0);
    vFade = 0.0;
    gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
}

void main()
{
    int slot = int(vertexTexCoord2.x + 0.5);
    if (slot >= textureSize(_PartDataB, 0).x) { Nothing(); return; }
    vec4 b = texelFetch(_PartDataB, ivec2(slot, 0), 0);
    float depth = texelFetch(_PartDataC, ivec2(slot, 0), 0).r;
    if (!(b.w > 0.0) || !(depth > 0.0)) { Nothing(); return; }

    vec2 sep = max(_TidraSeparationXZ.xy, vec2(1e-4));
    float volume = depth * sep.x * sep.y;
    float size = _Size > 0.0 ? _Size : 1.0;
    float radius = max(pow(volume * 0.2387, 1.0 / 3.0), 0.015) * size;

    vec4 view = matView * vec4(b.xyz, 1.0);
    vec3 motion = mat3(matView) * texelFetch(_PartDataA, ivec2(slot, 0), 0).xyz;
    float along = length(motion.xy);
    // The angle comes from the slot, a hash of it, rather than from the mesh.
    float turn = fract(sin(float(slot) * 12.9898) * 43758.5453) * 6.2831853;
    vec2 axis = along > 1e-3 ? motion.xy / along : vec2(cos(turn), sin(turn));
    vec2 across = vec2(axis.y, -axis.x);
    float dt = _TidraDelta > 0.0 ? _TidraDelta : 0.02;
    float stretch = 1.0 + min(along * dt * 1.5 / radius, 1.5);
    view.xy += (across * vertexTexCoord.x + axis * vertexTexCoord.y * stretch) * 2.0 * radius;

    vCorner = vertexTexCoord * 2.0;
    vFluid = texelFetch(_PartDataD, ivec2(slot, 0), 0);
    vFade = clamp(b.w / FadeTime, 0.0, 1.0);
    gl_Position = matProjection * view;
}
