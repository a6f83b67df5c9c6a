#version 330

// The paint pass of a paintable surface, drawn over the whole destination by a blit.
// _IsPaintable 0: the surface texture, repeated over the canvas and tinted by _Color (the canvas's first picture).
// _IsPaintable 1: the canvas as it is, with the brush stamped at every filled slot in the slot's colour.
// Texels are addressed by gl_FragCoord with texelFetch, so an unpainted texel is copied exactly.
//
// Software GL runs every branch of a shader for every texel, so the cost of a pass is the cost of all the work written
// in it. Each texel therefore finds, cheaply, which slots reach it and then samples the brush only for the two newest
// of them: two stamps of one pass rarely overlap, three on one texel almost never (the oldest of three is left out
// there).

in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform int _IsPaintable;

uniform sampler2D _Brush;
uniform float _BrushScale;

uniform vec4 _PaintUV0;
uniform vec4 _PaintUV1;
uniform vec4 _PaintUV2;
uniform vec4 _PaintUV3;
uniform vec4 _PaintUV4;
uniform vec4 _PaintUV5;

uniform vec4 _ControlColor0;
uniform vec4 _ControlColor1;
uniform vec4 _ControlColor2;
uniform vec4 _ControlColor3;
uniform vec4 _ControlColor4;
uniform vec4 _ControlColor5;

// Cosine and sine of _BrushRotate0 .. _BrushRotate5, worked out by the vertex stage.
flat in vec2 brushTurn0;
flat in vec2 brushTurn1;
flat in vec2 brushTurn2;
flat in vec2 brushTurn3;
flat in vec2 brushTurn4;
flat in vec2 brushTurn5;

out vec4 finalColor;

// Whether a slot holds a stamp whose brush square (turned any way) can reach the texel at uv. An empty slot holds +inf,
// so it is recognised before any arithmetic touches the coordinate.
bool reaches(vec2 uv, vec4 paintUV, float reach, vec2 aspect)
{
    if (paintUV.x > 1e30 || paintUV.y > 1e30)
    {
        return false;
    }
    vec2 d = (uv - paintUV.xy) * aspect;
    return dot(d, d) <= reach * reach;
}

vec4 slotUV(int k)
{
    return k == 0 ? _PaintUV0 : k == 1 ? _PaintUV1 : k == 2 ? _PaintUV2 : k == 3 ? _PaintUV3 : k == 4 ? _PaintUV4 : _PaintUV5;
}

vec4 slotColor(int k)
{
    return k == 0 ? _ControlColor0 : k == 1 ? _ControlColor1 : k == 2 ? _ControlColor2 : k == 3 ? _ControlColor3 : k == 4 ? _ControlColor4 : _ControlColor5;
}

vec2 slotTurn(int k)
{
    return k == 0 ? brushTurn0 : k == 1 ? brushTurn1 : k == 2 ? brushTurn2 : k == 3 ? brushTurn3 : k == 4 ? brushTurn4 : brushTurn5;
}

// The stamp of slot k (none for k < 0) over the colour so far. The brush square is _BrushScale of the canvas's width
// wide and as many texels tall (so a stamp stays round on a canvas that is not square), centred on the slot's
// coordinate and turned by its angle, so that the brush's +u axis points along the spray.
// Stamps are clipped at the canvas edge rather than wrapped: a canvas covers its surface once, and a wrapped stamp
// would show up on the far side of the floor.
vec4 stamp(vec4 dst, vec2 uv, vec2 aspect, int k)
{
    vec4 paintUV = slotUV(max(k, 0));
    vec4 color = slotColor(max(k, 0));
    // An empty or unused slot leaves the colour as it is; its coordinate is not touched.
    vec2 centre = k >= 0 && paintUV.x <= 1e30 && paintUV.y <= 1e30 ? paintUV.xy : vec2(-8.0);
    vec2 d = (uv - centre) * aspect;
    vec2 turn = slotTurn(max(k, 0));
    float c = turn.x;
    float s = turn.y;
    vec2 local = vec2(c * d.x + s * d.y, -s * d.x + c * d.y) / max(_BrushScale, 1e-6) + 0.5;
    bool inside = k >= 0 && all(greaterThanEqual(local, vec2(0.0))) && all(lessThan(local, vec2(1.0)));
    ivec2 brushSize = textureSize(_Brush, 0);
    float brush = texelFetch(_Brush, clamp(ivec2(local * vec2(brushSize)), ivec2(0), brushSize - 1), 0).a;
    float a = inside ? brush * color.a : 0.0;
    return vec4(mix(dst.rgb, color.rgb, a), mix(dst.a, 1.0, a));
}

void main()
{
    ivec2 texel = ivec2(gl_FragCoord.xy);
    ivec2 size = textureSize(_MainTex, 0);
    vec4 src = texelFetch(_MainTex, texel % size, 0);
    if (_IsPaintable == 0)
    {
        finalColor = src * _Color;
        return;
    }
    vec2 uv = (vec2(texel) + 0.5) / vec2(size);
    // Offsets are measured in canvas widths on both axes.
    vec2 aspect = vec2(1.0, float(size.y) / float(size.x));
    float reach = _BrushScale * 0.70711;
    // Slots fill oldest first: the newest slot reaching the texel, and the one before it.
    int newest = -1;
    int before = -1;
    if (reaches(uv, _PaintUV0, reach, aspect)) { before = newest; newest = 0; }
    if (reaches(uv, _PaintUV1, reach, aspect)) { before = newest; newest = 1; }
    if (reaches(uv, _PaintUV2, reach, aspect)) { before = newest; newest = 2; }
    if (reaches(uv, _PaintUV3, reach, aspect)) { before = newest; newest = 3; }
    if (reaches(uv, _PaintUV4, reach, aspect)) { before = newest; newest = 4; }
    if (reaches(uv, _PaintUV5, reach, aspect)) { before = newest; newest = 5; }
    if (_BrushScale <= 0.0)
    {
        newest = -1;
        before = -1;
    }
    finalColor = stamp(stamp(src, uv, aspect, before), uv, aspect, newest);
}
