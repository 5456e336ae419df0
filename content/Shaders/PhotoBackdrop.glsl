//@shader Tavri/Photo/Backdrop
//@queue Background
//@tag ViewIndependent True
//@property _MainTex Texture white
//@ztest always
//@zwrite off
//@cull off
// The backdrop quad behind the model: placed by its own MatrixMVP (a fixed field of view), drawn first.
// The picture is written with zero opacity: the camera's post effect treats those pixels as "nothing
// drawn here but the backdrop" and lays the model's drop shadow over them.
uniform mat4 MatrixMVP;
uniform sampler2D _MainTex;
//@vertex
in vec3 vertexPosition;
in vec2 vertexTexCoord;
out vec2 uv;
void main() {
    uv = vertexTexCoord;
    gl_Position = MatrixMVP * vec4(vertexPosition, 1.0);
}
//@fragment
in vec2 uv;
out vec4 fragColor;
void main() { fragColor = vec4(texture(_MainTex, uv).rgb, 0.0); }
