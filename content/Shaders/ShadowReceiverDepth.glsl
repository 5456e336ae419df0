//@shader Hidden/ShadowReceiverDepth
// What the receiver camera of the projected shadow sees: the depth of the nearest surface, from 0 at its near
// plane to 1 at its far plane, in sixteen bits (red the high part, green the low part), so the projector can
// tell the first surface under the held part from the ones further down.
uniform mat4 tv_MatrixMVP;
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main()
{
    float z = clamp(gl_FragCoord.z, 0.0, 1.0) * 255.0;
    float high = floor(z);
    fragColor = vec4(high / 255.0, z - high, 0.0, 1.0);
}
