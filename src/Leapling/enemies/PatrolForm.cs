namespace Leapling.Enemies;

/// <summary>
/// How one patrol differs from the others: the way of its first leg, the sign that turns its art toward its way,
/// and the bool parameters it sets while moving and clears at each end (null: none).
/// </summary>
public readonly struct PatrolForm
{
    public readonly bool FirstLegLeft;

    /// <summary>-1 for art drawn facing left (positive scale while moving left), +1 for art facing right.</summary>
    public readonly int FacingSign;

    public readonly string LeftwardBool;
    public readonly string RightwardBool;

    /// <summary>Cleared at each end; "Moving" alone in the members that drive one parameter.</summary>
    public readonly string ClearFirst;
    public readonly string ClearSecond;

    public PatrolForm(bool firstLegLeft, int facingSign, string leftwardBool, string rightwardBool)
    {
        FirstLegLeft = firstLegLeft;
        FacingSign = facingSign;
        LeftwardBool = leftwardBool;
        RightwardBool = rightwardBool;
        ClearFirst = leftwardBool;
        ClearSecond = rightwardBool == leftwardBool ? null : rightwardBool;
    }

    /// <summary>"Moving" on the leftward leg, "MovingRight" on the rightward one, both cleared at an end.</summary>
    public static PatrolForm Walker(bool firstLegLeft, int facingSign) => new(firstLegLeft, facingSign, "Moving", "MovingRight");

    /// <summary>"Moving" on both legs.</summary>
    public static PatrolForm Flyer(bool firstLegLeft) => new(firstLegLeft, +1, "Moving", "Moving");

    /// <summary>No parameters at all, art facing left, first leg rightward.</summary>
    public static PatrolForm Silent => new(false, -1, null, null);
}
