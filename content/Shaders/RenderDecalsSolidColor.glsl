//@shader Tavri/RenderDecalsSolidColor
//@queue Overlay
//@property _Color Color 1 1 1 0
//@ztest always
//@zwrite off
//@cull off
// Fills a mesh's area of its texture with _Color: each vertex is placed at its texture coordinate.
uniform vec4 _Color;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
void main()
{
    gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
}
//@fragment
out vec4 fragColor;
void main() { fragColor = _Color; }
