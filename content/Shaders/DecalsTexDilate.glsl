//@shader Tavri/DecalsTexDilate
//@queue Overlay
//@property _MainTex Texture white
//@ztest always
//@zwrite off
//@cull off
// Grows painted areas by one texel: a texel still holding the bake's background (grey, transparent)
// takes the average of its painted neighbours; painted texels stay as they are.
uniform mat4 tv_MatrixMVP;
uniform sampler2D _MainTex;
uniform vec4 _TexelSize;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
void main()
{
    uv = vertexTexCoord;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec2 uv;
out vec4 fragColor;
bool isEmpty(vec4 c) { return c.a <= 0.002 && all(lessThan(abs(c.rgb - vec3(0.50196)), vec3(0.003))); }
void main()
{
    vec4 c = texture(_MainTex, uv);
    if (!isEmpty(c)) { fragColor = c; return; }
    vec4 sum = vec4(0.0);
    float n = 0.0;
    for (int y = -1; y <= 1; y++)
        for (int x = -1; x <= 1; x++)
        {
            if (x == 0 && y == 0) continue;
            vec4 s = texture(_MainTex, uv + vec2(float(x), float(y)) * _TexelSize.xy);
            if (!isEmpty(s)) { sum += s; n += 1.0; }
        }
    fragColor = n > 0.0 ? sum / n : c;
}
