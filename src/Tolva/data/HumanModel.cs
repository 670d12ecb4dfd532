/*
 * Keeps one character's match state behind private setters, with IsActive alone open to outside
 * writes. The PlayerModel and EnemyModel constructors call Init, and later changes go through the
 * public mutators.
 */
using System.Numerics;

namespace Velm.Tolva;

/// <summary>The shared state of one character of the match, player or enemy.</summary>
public class HumanModel
{
    public int Id { get; private set; } = -1;
    public int Kill { get; private set; } = -1;
    public int SkinID { get; private set; } = -1;
    public int Rank { get; private set; } = -1;
    public string Name { get; private set; } = "";
    public bool IsLose { get; private set; }
    public bool IsGround { get; private set; }
    public Vector3 WorldPosition { get; private set; }
    public bool IsActive { get; set; }

    /// <summary>
    /// Kill starts counting from 0 here, while Rank stays -1 until SetRank is called.
    /// </summary>
    protected void Init(int id, string name, int skinID)
    {
        Name = name;
        Id = id;
        Kill = 0;
        SkinID = skinID;
    }

    public void AddKill() => Kill++;

    public void SetRank(int rank) => Rank = rank;

    public void ReName(string name) => Name = name;

    /// <summary>
    /// One-way for the model's life; MainGameModel derives the player's rank from it: 4 enemies
    /// with 3 lost gives 4 - 3 + 1 = 2.
    /// </summary>
    public void Lose() => IsLose = true;

    public void SetTouchGround(bool isGround) => IsGround = isGround;

    public void SetWorldPosition(Vector3 pos) => WorldPosition = pos;
}
