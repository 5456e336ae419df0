//@shader Tavri/GUI/Image Clipped
//@queue Transparent
//@tag RenderType Transparent
//@tag Queue Transparent
//@property _Color Color 1 1 1 1
//@property _MainTex Texture white
//@property _ClipRect Vector -1 -1 1 1
//@blend SrcAlpha OneMinusSrcAlpha
//@zwrite off
//@ztest always
// The GUI neither tests nor writes depth: it lies over the scene whatever depth the scene left.
//@cull off
// A GUI image drawn only inside a rectangle (a scrolling list's own): _ClipRect holds its left, bottom, right
// and top edges in coordinates running from -1 to 1 across the canvas (y up).
uniform mat4 tv_MatrixMVP;
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec4 _MainTex_ST;
uniform vec4 _ClipRect;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
out vec2 uv;
out vec4 color;
out vec2 ndc;
void main() {
    uv = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    color = vertexColor * _Color;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
    ndc = gl_Position.xy / gl_Position.w;
}
//@fragment
in vec2 uv;
in vec4 color;
in vec2 ndc;
out vec4 fragColor;
void main() {
    if (ndc.x < _ClipRect.x || ndc.y < _ClipRect.y || ndc.x > _ClipRect.z || ndc.y > _ClipRect.w) discard;
    fragColor = texture(_MainTex, uv) * color;
}
