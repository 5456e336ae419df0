//@shader Tavri/Book/Shadow
//@queue Transparent
//@tag RenderType Transparent
//@property _Color Color 0 0 0 0.55
//@blend SrcAlpha OneMinusSrcAlpha
//@zwrite off
//@cull off
// The soft shadow ring around the book: the inner outline's normals face the viewer, the outer ones lie
// flat, so the shadow fades out towards the outer edge.
uniform mat4 MatrixMVP;
uniform vec4 _Color;
//@vertex
in vec3 vertexPosition;
in vec3 vertexNormal;
out float facing;
void main() {
    facing = clamp(-normalize(vertexNormal).z, 0.0, 1.0);
    gl_Position = MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in float facing;
out vec4 fragColor;
void main() { fragColor = vec4(_Color.rgb, _Color.a * facing); }
