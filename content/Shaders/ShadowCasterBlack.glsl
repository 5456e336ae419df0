//@shader Hidden/ShadowCasterBlack
// What the shadow camera of the projected shadow sees of a caster: its silhouette in black.
uniform mat4 tv_MatrixMVP;
//@vertex
in vec3 vertexPosition;
void main() { gl_Position = tv_MatrixMVP * vec4(vertexPosition, 1.0); }
//@fragment
out vec4 fragColor;
void main() { fragColor = vec4(0.0, 0.0, 0.0, 1.0); }
