#version 330

// raylib's default vertex stage for the paint blit, which also turns each slot's angle into its cosine and sine once
// per vertex, so no texel pays for the trigonometry (software GL would run it for every texel and slot).

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;

uniform float _BrushRotate0;
uniform float _BrushRotate1;
uniform float _BrushRotate2;
uniform float _BrushRotate3;
uniform float _BrushRotate4;
uniform float _BrushRotate5;

out vec2 fragTexCoord;
out vec4 fragColor;
flat out vec2 brushTurn0;
flat out vec2 brushTurn1;
flat out vec2 brushTurn2;
flat out vec2 brushTurn3;
flat out vec2 brushTurn4;
flat out vec2 brushTurn5;

vec2 turn(float degrees)
{
    float r = radians(degrees);
    return vec2(cos(r), sin(r));
}

void main()
{
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    brushTurn0 = turn(_BrushRotate0);
    brushTurn1 = turn(_BrushRotate1);
    brushTurn2 = turn(_BrushRotate2);
    brushTurn3 = turn(_BrushRotate3);
    brushTurn4 = turn(_BrushRotate4);
    brushTurn5 = turn(_BrushRotate5);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
