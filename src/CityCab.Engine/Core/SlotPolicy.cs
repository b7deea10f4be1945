namespace CityCab.Engine.Core;

/// <summary>Who holds a singleton slot when a second object of the type comes along.</summary>
public enum SlotPolicy
{
    /// <summary>The first one keeps the slot; a later one does its work without it.</summary>
    FirstWins,
    /// <summary>Each new one takes the slot from the one before.</summary>
    NewestWins,
    /// <summary>The first one keeps the slot; a later one is a duplicate and destroys its scene object.</summary>
    OnlyOne,
}

/// <summary>The lifecycle moment at which a singleton claims its slot (it frees it when it is destroyed).</summary>
public enum SlotClaim
{
    /// <summary>When the component is created (the first time its object is active).</summary>
    Created,
    /// <summary>Each time it becomes active.</summary>
    Activated,
    /// <summary>When it starts, before its first frame.</summary>
    Started,
}
