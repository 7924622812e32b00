using System.Numerics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Modes.Results;

/// <summary>
/// One star of the result screen: once begun, the full star grows from nothing to the size of the empty star it
/// sits in, then its glow shows. Its owner calls <see cref="Grow"/> every frame.
/// </summary>
public sealed class GrowingStar(GameObject full, GameObject empty, GameObject glow)
{
    /// <summary>Scale gained a second: a star of scale 1 fills in a third of a second.</summary>
    public const float GrowthPerSecond = 3f;

    private float _scale;

    public GameObject Full { get; } = full;
    public GameObject Empty { get; } = empty;
    public GameObject Glow { get; } = glow;

    public bool Growing { get; private set; }

    /// <summary>Shrinks the full star to nothing, as it is before the result.</summary>
    public void Hide() => Full.Transform.LocalScale = Vector3.Zero;

    public void Begin()
    {
        _scale = 0f;
        Growing = true;
    }

    /// <summary>One frame of growth; a star that is not shown waits.</summary>
    public void Grow(float deltaTime)
    {
        if (!Growing || !Full.ActiveInHierarchy)
        {
            return;
        }
        var size = Empty.Transform.LocalScale;
        if (Full.Transform.LocalScale.X < size.X)
        {
            _scale += GrowthPerSecond * deltaTime;
            Full.Transform.LocalScale = new Vector3(_scale);
        }
        else
        {
            Full.Transform.LocalScale = size;
            Glow.SetActive(true);
            Growing = false;
        }
    }
}
