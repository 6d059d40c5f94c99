#version 330
// Lit ground that shows the fluid's wetness: world position, normal and texture coordinate for the fragment stage.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 matModel;
uniform mat4 matView;
uniform mat4 matProjection;

out vec3 vWorld;
out vec3 vNormal;
out vec2 vUv;

void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    mat3 m = mat3(matModel);
    vNormal = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal;
    vWorld = world.xyz;
    vUv = vertexTexCoord;
    gl_Position = matProjection * (matView * world);
}
