using System.Numerics;
using Raylib_cs;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// Issues a pass's mesh draws straight through rlgl, leaving the program and the textures bound from one draw to
/// the next. Raylib's DrawMesh unbinds the program and every texture after each draw (and binds a texture to
/// every map, used or not), and on llvmpipe each such switch makes the next draw validate its state again.
/// Binding what is bound already costs the driver nothing, so a draw binds all it uses; <see cref="End"/> leaves
/// the state as raylib expects it.
/// </summary>
internal sealed unsafe class MeshDraws
{
    /// <summary>Texture slots a draw can use.</summary>
    public const int Slots = 8;

    private Matrix4x4 _viewProjection;
    private int _usedSlots;

    /// <summary>Starts a pass seen through <paramref name="viewProjection"/> (row-vector, as the engine's matrices).</summary>
    public void Begin(Matrix4x4 viewProjection)
    {
        _viewProjection = viewProjection;
        _usedSlots = 0;
    }

    /// <summary>Makes <paramref name="program"/> current, so that its uniforms can be set and it draws.</summary>
    public static void Use(uint program) => Rlgl.EnableShader(program);

    /// <summary>Binds <paramref name="texture"/> to <paramref name="slot"/>.</summary>
    public void Bind(int slot, uint texture)
    {
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
        _usedSlots |= 1 << slot;
    }

    /// <summary>The model-view-projection of <paramref name="model"/> in this pass, in raylib's layout.</summary>
    public Matrix4x4 Mvp(in Matrix4x4 model) => (model * _viewProjection).ToRaylib();

    /// <summary>Draws <paramref name="mesh"/> (uploaded, indexed) with the current program and textures.</summary>
    public static void Draw(in Mesh mesh)
    {
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Unbinds what the pass bound: the textures (slot 0 active again), the vertex array and the program.</summary>
    public void End()
    {
        for (var slot = Slots - 1; slot >= 0; slot--)
        {
            if ((_usedSlots & (1 << slot)) != 0)
            {
                Rlgl.ActiveTextureSlot(slot);
                Rlgl.DisableTexture();
            }
        }
        _usedSlots = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
