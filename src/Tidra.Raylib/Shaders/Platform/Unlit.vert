#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
#ifdef INSTANCING
in mat4 instanceTransform;
#define MODEL instanceTransform
#else
uniform mat4 matModel;
#define MODEL matModel
#endif
uniform mat4 matView;
uniform mat4 matProjection;

out vec2 vUv;

void main()
{
    vUv = vertexTexCoord;
    gl_Position = matProjection * (matView * (MODEL * vec4(vertexPosition, 1.0)));
}
