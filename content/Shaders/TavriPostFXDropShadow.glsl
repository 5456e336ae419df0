//@shader Tavri/PostFX Drop Shadow
//@queue Geometry
//@property _ShadowAlpha Float 0.6666667
//@blend SrcAlpha OneMinusSrcAlpha
//@ztest less
//@cull off
// The workbench's drop shadow laid straight into the picture: what the camera drew opaque, drawn again
// shifted on screen, darkens the backdrop behind it by _ShadowAlpha. Every fragment sits at one depth just
// short of the far plane, so it lands only where nothing but the backdrop was drawn, and where two
// silhouettes overlap the first one keeps the pixel: the backdrop is darkened once.
uniform mat4 tv_MatrixMVP;
uniform float _ShadowAlpha;
//@vertex
in vec3 vertexPosition;
void main() {
    gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0);
    gl_Position.z = 0.99998 * gl_Position.w;
}
//@fragment
out vec4 fragColor;
void main() {
    fragColor = vec4(0.0, 0.0, 0.0, _ShadowAlpha);
}
