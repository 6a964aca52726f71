using System.Numerics;
using Ringfall.Engine.Scene;

namespace Ringfall.Game.Bonus;

/// <summary>A flat wall of bricks laid out from a template when it comes alive, replacing whatever it held.</summary>
public sealed class BrickWall : Component
{
    public const int Columns = 25;
    public const int Rows = 30;
    public const float Pitch = 0.33f;

    public GameObject? m_prefBrick;

    protected override void Awake()
    {
        transform.ClearChildren();
        if (m_prefBrick == null) return;
        for (int i = 0; i < Columns; i++)
            for (int j = 0; j < Rows; j++)
            {
                var brick = GameObject.Instantiate(m_prefBrick, transform);
                brick.name = $"brick_{i}_{j}";
                brick.transform.localPosition = new Vector3(Pitch * i, Pitch * j, 0f);
            }
    }
}
