/*
 * Joins a shader's own source to shared declarations and two fixed main functions, then compiles
 * and links the result. The constructor does all the text building and looks up the uniform
 * locations once; Use then makes the program current and uploads the values of one draw. Values
 * are matched to locations by index alone, so a material's uniforms must stand in the order of the
 * shader's. Calls need the GL context to be current.
 */
using System.Text;
using Silk.NET.OpenGL;
using Shader = Tuvik.Engine.Shader;

namespace Tuvik.Desktop;

/// <summary>A shader of the engine's dialect, wrapped into a GL 3.3 program.</summary>
sealed unsafe class GlProgram : IDisposable
{
    /// <summary>
    /// Both stages compile this same text, with PASS defined as out in one and in in the other, so
    /// their interfaces can't drift apart. The flat values aren't interpolated: a whole triangle
    /// takes those of one vertex.
    /// </summary>
    const string kShared = """
        PASS vec2 uv;
        PASS vec2 own;
        PASS vec4 tint;
        PASS vec3 world;
        PASS vec4 carried;
        noperspective PASS vec2 screenUv;
        flat PASS vec4 varied_[2];
        uniform sampler2D _MainTex;
        uniform vec2 texel;
        uniform float time;
        """;

    /// <summary>
    /// MOVE may change world before it is projected. Depth ignores the matrix: z is multiplied by
    /// w, so the division by w leaves exactly place_in_.w. screenUv is already divided, hence its
    /// noperspective.
    /// </summary>
    const string kVertexMain = """
        layout(location = 0) in vec4 place_in_;
        layout(location = 1) in vec4 coordinates_in_;
        layout(location = 2) in vec4 color_in_;
        layout(location = 3) in vec4 varied_in_;
        layout(location = 4) in vec4 more_varied_in_;
        uniform mat4 world_to_clip_;
        void main()
        {
            uv = coordinates_in_.xy;
            own = coordinates_in_.zw;
            tint = vec4(color_in_.rgb * color_in_.a, color_in_.a);
            world = place_in_.xyz;
            carried = vec4(0.0);
            varied_[0] = varied_in_;
            varied_[1] = more_varied_in_;
            MOVE
            gl_Position = world_to_clip_ * vec4(world, 1.0);
            gl_Position.z = place_in_.w * gl_Position.w;
            screenUv = gl_Position.xy / gl_Position.w * 0.5 + 0.5;
        }
        """;

    const string kFragmentMain = """
        out vec4 color_out_;
        void main() { color_out_ = Shade(); }
        """;

    readonly GL gl_;
    readonly uint handle_;
    readonly Shader shader_;
    readonly int[] uniforms_;
    readonly int world_to_clip_, texel_, time_;

    /// <summary>The <paramref name="solid"/> variant draws the parts of a covering shape that are known to be opaque.</summary>
    /// <exception cref="FormatException">The driver rejects the shader.</exception>
    public GlProgram(GL gl, Shader shader, bool solid)
    {
        (gl_, shader_) = (gl, shader);
        handle_ = gl.CreateProgram();
        // The line count restarts just before the shader's source, so a line number in the
        // driver's log counts from that source's first line.
        string body =
            $"const bool solid = {(solid ? "true" : "false")};\n{kShared}\n{Declarations(shader)}#line 1\n{shader.source}\n";
        // The match is textual: a Move spelled with other spacing would compile but never be
        // called.
        string move = shader.source.Contains("void Move(", StringComparison.Ordinal) ? "Move();" : "";
        Attach(ShaderType.VertexShader, $"#define VERTEX\n#define PASS out\n#define MOVE {move}\n{body}{kVertexMain}");
        Attach(ShaderType.FragmentShader, $"#define PASS in\n{body}{kFragmentMain}");
        gl.LinkProgram(handle_);
        if (gl.GetProgram(handle_, ProgramPropertyARB.LinkStatus) == 0)
            throw Rejected(gl.GetProgramInfoLog(handle_));

        // Uniform1 writes to the program in use, so this must precede the samplers below. They
        // keep their units from then on; _MainTex stays at unit 0, the default.
        gl.UseProgram(handle_);
        uniforms_ = [.. shader.uniforms.Select(number => Find(number.name))];
        (world_to_clip_, texel_, time_) = (Find("world_to_clip_"), Find("texel"), Find("time"));
        for (int i = 0; i < shader.textures.Count; i++)
            gl.Uniform1(Find(shader.textures[i].name), i + 1);
    }

    public void Use(Material? material, Matrix4x4 world_to_clip, GlTexture main, float time)
    {
        gl_.UseProgram(handle_);
        gl_.UniformMatrix4(world_to_clip_, 1, false, (float*)&world_to_clip);
        gl_.Uniform2(texel_, 1f / main.width, 1f / main.height);
        gl_.Uniform1(time_, time);
        for (int i = 0; i < uniforms_.Length; i++)
        {
            // A null material is allowed only for a shader without uniforms, when this loop
            // doesn't run.
            var value = material!.uniforms[i];
            switch (shader_.uniforms[i].size)
            {
                case 1: gl_.Uniform1(uniforms_[i], value.X); break;
                case 2: gl_.Uniform2(uniforms_[i], value.X, value.Y); break;
                case 3: gl_.Uniform3(uniforms_[i], value.X, value.Y, value.Z); break;
                default: gl_.Uniform4(uniforms_[i], value); break;
            }
        }
    }

    public void Dispose() => gl_.DeleteProgram(handle_);

    static string Declarations(Shader shader)
    {
        var text = new StringBuilder();
        foreach (var number in shader.uniforms)
            text.Append($"uniform {(number.size == 1 ? "float" : "vec" + number.size)} {number.name};\n");
        foreach (var texture in shader.textures)
            text.Append($"uniform {(texture.layered ? "sampler2DArray" : "sampler2D")} {texture.name};\n");
        // A number at 5 of size 2 becomes varied_[1].yz. One that crosses a group of four, such as
        // at 3 with size 2, makes Substring throw.
        foreach (var number in shader.varied)
            text.Append($"#define {number.name} varied_[{number.at / 4}].{"xyzw".Substring(number.at % 4, number.size)}\n");
        return text.ToString();
    }

    /// <summary>
    /// Gives -1 for a name the linker dropped as unused, and GL ignores values set there.
    /// </summary>
    int Find(string name) => gl_.GetUniformLocation(handle_, name);

    void Attach(ShaderType stage, string source)
    {
        uint part = gl_.CreateShader(stage);
        gl_.ShaderSource(part, "#version 330 core\n" + source);
        gl_.CompileShader(part);
        string? fault = gl_.GetShader(part, ShaderParameterName.CompileStatus) == 0 ? gl_.GetShaderInfoLog(part) : null;
        gl_.AttachShader(handle_, part);
        // An attached shader is only marked here, and goes when the program is deleted.
        gl_.DeleteShader(part);
        if (fault is not null)
            throw Rejected(fault);
    }

    /// <summary>
    /// Deletes the program first, since a constructor that throws leaves its caller nothing to
    /// dispose.
    /// </summary>
    FormatException Rejected(string log)
    {
        Dispose();
        return new FormatException(log.Trim().Split('\n')[0]);
    }
}
