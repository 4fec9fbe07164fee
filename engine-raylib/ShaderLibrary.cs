using RL = Raylib_cs;

namespace Engine.Raylib;

/// <summary>The GLSL 330 programs behind the engine's shader names, with their uniform slots.</summary>
internal sealed class ShaderLibrary : IDisposable
{
    // Raylib binds these attribute names to its fixed locations, so the batch and DrawMesh both feed them.
    // The mesh's normals and third UV channel are not uploaded: no shader here reads them.
    const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        uniform mat4 mvp;
        out vec2 uv0;
        out vec2 uv1;
        void main() {
            uv0 = vertexTexCoord;
            uv1 = vertexTexCoord2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string UnlitFragment = """
        #version 330
        in vec2 uv0;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 mainST;
        out vec4 finalColor;
        void main() {
            finalColor = texture(texture0, uv0 * mainST.xy + mainST.zw) * colDiffuse;
        }
        """;

    // The front face shows the sticker on UV channel 1; the back shows its own sticker on channel 0
    // laid over the back colour. Upload flips the winding to undo the view's z mirror, so
    // gl_FrontFacing means "seen from the front" in the game's sense.
    const string TwoSidedFragment = """
        #version 330
        in vec2 uv0;
        in vec2 uv1;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 frontST;
        uniform vec4 backST;
        uniform vec4 backColor;
        uniform float swapFaces;
        out vec4 finalColor;
        void main() {
            if (gl_FrontFacing != (swapFaces > 0.5)) {
                finalColor = texture(texture0, uv1 * frontST.xy + frontST.zw) * colDiffuse;
            } else {
                vec4 s = texture(texture1, uv0 * backST.xy + backST.zw);
                vec3 rgb = mix(backColor.rgb, s.rgb, s.a);
                float a = s.a + backColor.a * (1.0 - s.a);
                finalColor = vec4(rgb, a) * colDiffuse;
            }
        }
        """;

    const string SpriteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv0;
        out vec4 tint;
        void main() {
            uv0 = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string SpriteFragment = """
        #version 330
        in vec2 uv0;
        in vec4 tint;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() {
            finalColor = texture(texture0, uv0) * tint;
        }
        """;

    public readonly RL.Shader Unlit, TwoSided, Sprite;
    public readonly int UnlitMainST, FrontST, BackST, BackColor, SwapFaces;

    public ShaderLibrary()
    {
        Unlit = Load(MeshVertex, UnlitFragment, Shaders.Unlit);
        TwoSided = Load(MeshVertex, TwoSidedFragment, Shaders.TwoSided);
        Sprite = Load(SpriteVertex, SpriteFragment, Shaders.Sprite);
        UnlitMainST = RL.Raylib.GetShaderLocation(Unlit, "mainST");
        FrontST = RL.Raylib.GetShaderLocation(TwoSided, "frontST");
        BackST = RL.Raylib.GetShaderLocation(TwoSided, "backST");
        BackColor = RL.Raylib.GetShaderLocation(TwoSided, "backColor");
        SwapFaces = RL.Raylib.GetShaderLocation(TwoSided, "swapFaces");
    }

    static RL.Shader Load(string vs, string fs, string name)
    {
        var s = RL.Raylib.LoadShaderFromMemory(vs, fs);
        if (!RL.Raylib.IsShaderValid(s)) Log.Error($"Shader '{name}' failed to compile; its objects draw with the default shader");
        return s;
    }

    public void Dispose()
    {
        RL.Raylib.UnloadShader(Unlit);
        RL.Raylib.UnloadShader(TwoSided);
        RL.Raylib.UnloadShader(Sprite);
    }
}
