namespace MergeRooms.Game.Services.RateUs;

/// <summary>The prompt's three faces: the question, the rating offer after a yes, the support offer after a no.</summary>
public enum RateUsState
{
    First = 0,
    AtNo = 1,
    AtOk = 2,
}
