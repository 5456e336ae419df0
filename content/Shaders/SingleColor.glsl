//@shader Tavri/Single color
//@queue Geometry
//@tag RenderType Opaque
//@tag HeadlessRaster PickDepth
//@property _Color Color 1 1 1 1
// The part picker's flat colour: _Color exactly (no light, no blend). While _SingleColorAlpha is 0 the
// view depth as a fraction of the far plane goes to alpha (coarse) and blue (fine): fraction = a + b / 255.
uniform mat4 tv_MatrixMVP;
uniform mat4 tv_ObjectToWorld;
uniform mat4 tv_MatrixV;
uniform vec4 _Color;
uniform float _SingleColorAlpha;
uniform float _PickInvFar;
//@vertex
in vec3 vertexPosition;
out float vDepth;
void main()
{
    vec4 world = tv_ObjectToWorld * vec4(vertexPosition, 1.0);
    vDepth = -(tv_MatrixV * world).z;
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in float vDepth;
out vec4 fragColor;
void main()
{
    if (_SingleColorAlpha != 0.0) { fragColor = vec4(_Color.rgb, _SingleColorAlpha); return; }
    float f = clamp(vDepth * _PickInvFar, 0.0, 0.99999);
    float a = floor(f * 255.0) / 255.0;
    float b = (f - a) * 255.0;
    fragColor = vec4(_Color.r, _Color.g, floor(b * 255.0 + 0.5) / 255.0, a);
}
