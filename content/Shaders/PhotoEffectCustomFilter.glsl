//@shader Tavri/Photo/Effect/CustomFilter
//@queue Overlay
//@property _MainTex Texture white
//@property _Vector0 Vector -1 -1 -1 1
//@property _Vector1 Vector -1 5 -1 1
//@property _Vector2 Vector -1 -1 -1 1
//@property _Intensity Float 1
//@ztest always
//@zwrite off
//@cull off
// A 3 x 3 convolution (rows _Vector0 top to _Vector2 bottom), blended over the picture by _Intensity.
uniform sampler2D _MainTex;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _Vector0;
uniform vec4 _Vector1;
uniform vec4 _Vector2;
uniform float _Intensity;
uniform mat4 tv_MatrixMVP;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
void main() {
    uv = vertexTexCoord;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec2 uv;
out vec4 fragColor;
vec3 tap(float x, float y) { return texture(_MainTex, uv + vec2(x, y) * _MainTex_TexelSize.xy).rgb; }
void main() {
    vec3 c = tap(0.0, 0.0);
    vec3 f = _Vector0.x * tap(-1.0, 1.0) + _Vector0.y * tap(0.0, 1.0) + _Vector0.z * tap(1.0, 1.0)
           + _Vector1.x * tap(-1.0, 0.0) + _Vector1.y * c + _Vector1.z * tap(1.0, 0.0)
           + _Vector2.x * tap(-1.0, -1.0) + _Vector2.y * tap(0.0, -1.0) + _Vector2.z * tap(1.0, -1.0);
    fragColor = vec4(clamp(mix(c, f, _Intensity), 0.0, 1.0), 1.0);
}
