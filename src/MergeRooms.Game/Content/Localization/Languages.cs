namespace GameLocalization;

/// <summary>The game's languages; a member's name is its code in the language sheet's header.</summary>
public enum Languages
{
    Auto = -1,
    EN = 1,
    RU = 2,
    DE = 3,
    FR = 4,
    JA = 5,
    PL = 6,
    PT = 7,
    ES = 8,
    ZH = 9,
    IT = 10,
    KO = 11,
    TR = 12,
    DA = 13,
    NB = 14,
    FO = 15,
}
