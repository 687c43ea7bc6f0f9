using System.Numerics;
using Quillmoor.Engine.Core;
using Quillmoor.Game.World.Saves;

namespace Quillmoor.Game.Undo;

/// <summary>One change the player may still take back: what stood on the cell before, what stands there now
/// because of the change, and the money to give back (or take back) so that nothing is lost either way.</summary>
public sealed class UndoOffer
{
    /// <summary>"Wheat Field built", "Silo sold".</summary>
    public string what = "";
    public Vector3 position;

    /// <summary>The record of what stood on the cell before, as it was.</summary>
    public GameData before = new();

    /// <summary>What the change put on the cell.</summary>
    public SceneObject? made;

    /// <summary>What stood on the cell, until the new object has set itself up and taken the cell.</summary>
    public SceneObject? replaced;

    /// <summary>Cash and gold the change cost, given back by the undo; negative cash was paid to the player
    /// (a sale) and is taken back.</summary>
    public float cash;
    public float gold;

    /// <summary>When the offer ends, by the wall clock (UTC).</summary>
    public DateTime until;
}
