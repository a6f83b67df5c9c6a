namespace Tintora.MasterData;

/// <summary>
/// The experience tables: what each level needs and what a won or lost match awards by place in the team. Loaded once per
/// run from "MasterData/Exp" and never written; the game reads entries by position only.
/// </summary>
public sealed class Exp
{
    /// <summary>Entry n holds the experience needed to go from level n - 1 to level n; entry 0 is never read.</summary>
    public UserRank[] UserRanks = Array.Empty<UserRank>();

    /// <summary>Entry p holds the experience for a won match finished in 0-based place p of the own team.</summary>
    public WinAcquireExp[] WinAcquireExps = Array.Empty<WinAcquireExp>();

    /// <summary>Entry p holds the experience for a lost match finished in 0-based place p of the own team.</summary>
    public LoseAcquireExp[] LoseAcquireExps = Array.Empty<LoseAcquireExp>();

    /// <summary>One level step of <see cref="UserRanks"/>.</summary>
    public sealed class UserRank
    {
        /// <summary>The level this entry leads to (kept with the data; the game reads by position).</summary>
        public int Rank;

        /// <summary>Experience needed to reach that level from the one below.</summary>
        public int RequiredExp;
    }

    /// <summary>One place of <see cref="WinAcquireExps"/>.</summary>
    public sealed class WinAcquireExp
    {
        /// <summary>The place counted from 1 (kept with the data; the game reads by position).</summary>
        public int Rank;

        /// <summary>Experience awarded.</summary>
        public int Exp;
    }

    /// <summary>One place of <see cref="LoseAcquireExps"/>.</summary>
    public sealed class LoseAcquireExp
    {
        /// <summary>The place counted from 1 (kept with the data; the game reads by position).</summary>
        public int Rank;

        /// <summary>Experience awarded.</summary>
        public int Exp;
    }
}
