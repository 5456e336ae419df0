//@shader CORVANTIS/GPUPerfDetect
//@queue Overlay
//@property _Color Color 1 1 1 1
//@ztest always
//@zwrite off
//@cull off
uniform mat4 tv_MatrixMVP;
uniform vec4 _Color;
//@vertex
in vec3 vertexPosition;
out vec2 uv;
void main() { uv = vertexPosition.xy; gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
in vec2 uv;
out vec4 fragColor;
// A fixed amount of arithmetic per pixel: the fill-rate probe's score scales with it.
void main()
{
    vec3 c = _Color.rgb;
    float v = uv.x * 12.9898 + uv.y * 78.233;
    for (int i = 0; i < 24; i++)
    {
        v = fract(sin(v) * 43758.5453 + c.r);
        c = c.gbr * 0.97 + vec3(v) * 0.03;
    }
    fragColor = vec4(c, 1.0);
}
