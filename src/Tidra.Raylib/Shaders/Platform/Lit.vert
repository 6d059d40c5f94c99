#version 330
// Lit surface: world-space normal and texture coordinate for the fragment stage.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
#ifdef INSTANCING
in mat4 instanceTransform;
#define MODEL instanceTransform
#else
uniform mat4 matModel;
#define MODEL matModel
#endif
uniform mat4 matView;
uniform mat4 matProjection;

out vec3 vNormal;
out vec2 vUv;

void main()
{
    vec4 world = MODEL * vec4(vertexPosition, 1.0);
    // Cofactor matrix: the normal matrix up to scale, exact under non-uniform scaling.
    mat3 m = mat3(MODEL);
    mat3 normalMatrix = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    vNormal = normalMatrix * vertexNormal;
    vUv = vertexTexCoord;
    gl_Position = matProjection * (matView * world);
}
