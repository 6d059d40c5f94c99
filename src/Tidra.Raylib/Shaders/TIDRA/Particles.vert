#version 330
// Simulation particles as water in flight. Every quad of the particle mesh sits at the origin; its
// slot (texture coordinate 1, x) says which texel of the particle planes it draws, and its corner
// (texture coordinate 0) which corner of a quad facing the camera. The drop's thickness comes from
// the volume of water it carries (the depth it hands over times a column's area); it is drawn as a
// streak reaching back along its motion over _Trail seconds, so that the drops of a jet, launched a
// few hundredths of a second apart, overlap into one stream. Just above the water it lands in, the
// drop opens into a small splash. Free slots and particles that have landed draw nothing.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec2 vertexTexCoord2;

uniform mat4 matView;
uniform mat4 matProjection;
uniform sampler2D _PartDataA;
uniform sampler2D _PartDataB;
uniform sampler2D _PartDataC;
uniform sampler2D _PartDataD;
uniform sampler2D _TidraDataA;
uniform sampler2D _TidraDataC;
uniform mat4 _TidraMatrix;
uniform vec4 _TidraCountXZ;
uniform vec4 _TidraSeparationXZ;
uniform float _Size;
uniform float _Trail;

out vec2 vCorner;
out vec4 vFluid;
out float vFade;
out float vLength;
out float vSplash;

// Seconds over which a particle fades out at the end of its life.
const float FadeTime = 0.35;
// Height above the water, in drop radii, within which a falling drop opens into a splash.
const float SplashHeight = 2.5;

void Nothing()
{
    vCorner = vec2(0.0);
    vFluid = vec4(0.0);
    vFade = 0.0;
    vLength = 0.0;
    vSplash = 0.0;
    gl_Position = vec4(2.0, 2.0, 2.0, 1.0);
}

// Height of the water (or of the ground where it is dry) under a world point; far below outside the grid.
float SurfaceUnder(vec3 p)
{
    vec2 count = _TidraCountXZ.xy;
    if (count.x < 2.0 || count.y < 2.0) return -1e9;
    ivec2 c = ivec2(floor((_TidraMatrix * vec4(p, 1.0)).xy + 0.5));
    if (any(lessThan(c, ivec2(0))) || any(greaterThanEqual(c, ivec2(count)))) return -1e9;
    return texelFetch(_TidraDataA, c, 0).r + texelFetch(_TidraDataC, c, 0).r;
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
    vec3 velocity = texelFetch(_PartDataA, ivec2(slot, 0), 0).xyz;

    // Opening into a splash: falling, and within a few radii of the water below.
    float above = b.y - SurfaceUnder(b.xyz);
    float splash = velocity.y < 0.0 ? 1.0 - smoothstep(0.0, SplashHeight * radius, above) : 0.0;

    vec4 view = matView * vec4(b.xyz, 1.0);
    vec3 motion = mat3(matView) * velocity;
    float along = length(motion.xy);
    // A still drop turns by an angle derived from its slot, a hash of it, so that neighbours differ.
    float turn = fract(sin(float(slot) * 12.9898) * 43758.5453) * 6.2831853;
    vec2 axis = along > 1e-3 ? motion.xy / along : vec2(cos(turn), sin(turn));
    vec2 across = vec2(axis.y, -axis.x);
    float trail = _Trail > 0.0 ? _Trail : 0.06;
    // The streak's half length beyond the round ends, in radii; it shortens as the drop splashes.
    float reach = along * trail * 0.5 / radius * (1.0 - splash);
    float wide = radius * (1.0 + 1.2 * splash);
    // The quad spans the capsule from the drop back along its path, plus the round ends.
    vec2 corner = vertexTexCoord * 2.0;
    view.xy += across * corner.x * wide + axis * (corner.y * (1.0 + reach) - reach) * wide;

    vCorner = vec2(corner.x, corner.y * (1.0 + reach));
    vLength = reach;
    vFluid = texelFetch(_PartDataD, ivec2(slot, 0), 0);
    vFade = clamp(b.w / FadeTime, 0.0, 1.0);
    vSplash = splash;
    gl_Position = matProjection * view;
}
