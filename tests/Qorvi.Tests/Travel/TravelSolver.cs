using Qorvi.Travel;

namespace Qorvi.Tests.Travel;

/// <summary>
/// An independent model of Algorithm Travel's rules (written from the rules, not from the game's
/// code): the movement rule, item collection and the stepping routine with its function calls and
/// returns. It runs programs without time and finds the fewest blocks that clear a round.
/// Programs are written as text, one letter a block: F forward, L left, R right, J jump,
/// I interact, P call the function; "main|function".
/// </summary>
public static class TravelSolver
{
    public readonly record struct State(int x, int y, int dir, int mask);

    public static GameEnum.CODE Code(char c) => c switch
    {
        'F' => GameEnum.CODE.FORWARD,
        'L' => GameEnum.CODE.LEFT,
        'R' => GameEnum.CODE.RIGHT,
        'J' => GameEnum.CODE.JUMP,
        'I' => GameEnum.CODE.INTERACTION,
        'P' => GameEnum.CODE.FUNCTION,
        _ => throw new FormatException($"'{c}' is no block"),
    };

    public static char Letter(GameEnum.CODE c) => "FRLJIP"[(int)c];

    public static (string main, string function) Split(string program)
    {
        var parts = program.Split('|');
        return (parts[0], parts.Length > 1 ? parts[1] : "");
    }

    public static State Start(AlgorithmTravelMapData d) =>
        new(d.playerPosition.x, d.playerPosition.y, (int)AlgorithmTravelModel.DirectionByString(d.playerDirection), 0);

    private static int Full(AlgorithmTravelMapData d) => (1 << d.itemPositions.Count) - 1;

    /// <summary>One primitive block from <paramref name="s"/>; <paramref name="cleared"/> when it collected the last item.</summary>
    public static State Step(AlgorithmTravelMapData d, State s, char block, out bool cleared)
    {
        cleared = false;
        switch (block)
        {
            case 'L': return s with { dir = (s.dir + 3) % 4 };
            case 'R': return s with { dir = (s.dir + 1) % 4 };
            case 'I':
                for (int i = 0; i < d.itemPositions.Count; i++)
                {
                    if ((s.mask & (1 << i)) != 0 || d.itemPositions[i] != new Position2D(s.x, s.y)) continue;
                    var n = s with { mask = s.mask | (1 << i) };
                    cleared = n.mask == Full(d);
                    return n;
                }
                return s;
            case 'F':
            case 'J':
                int w = d.map[0].Length, h = d.map.Count;
                int nx = s.x + (s.dir == 1 ? 1 : s.dir == 3 ? -1 : 0), ny = s.y + (s.dir == 0 ? 1 : s.dir == 2 ? -1 : 0);
                nx = Math.Clamp(nx, 0, w - 1); ny = Math.Clamp(ny, 0, h - 1);
                int from = d.map[s.y][s.x] - '0', to = d.map[ny][nx] - '0';
                bool ok = to != 0 && to - from <= 1 && (block == 'J' ? to != from : to == from);
                return ok ? s with { x = nx, y = ny } : s;
            default: return s;
        }
    }

    /// <summary>
    /// Runs a program as the stepping routine does (a call from the last place of a list pushes no
    /// return point). Stops at a clear, at the end, or after <paramref name="maxBlocks"/> executed blocks.
    /// </summary>
    public static (bool cleared, State end, int executed) Run(AlgorithmTravelMapData d, string main, string function, int maxBlocks = 3000)
    {
        var s = Start(d);
        var stack = new Stack<(bool inFunction, int index)>();
        bool inFunction = false; int index = 0, executed = 0;
        while (executed < maxBlocks)
        {
            var list = inFunction ? function : main;
            if (index >= list.Length)
            {
                if (stack.Count == 0) return (false, s, executed);
                var back = stack.Pop();
                inFunction = back.inFunction; index = back.index + 1;
                continue;
            }
            char b = list[index];
            executed++;
            if (b == 'P')
            {
                if (index + 1 < list.Length) stack.Push((inFunction, index));
                inFunction = true; index = 0;
                continue;
            }
            s = Step(d, s, b, out bool cleared);
            if (cleared) return (true, s, executed);
            index++;
        }
        return (false, s, executed);
    }

    /// <summary>
    /// What calling <paramref name="function"/> from <paramref name="s"/> does: returns with a
    /// state, clears, or never comes back. A call inside the function (at its end, or anywhere:
    /// the blocks after an inner call are never reached) repeats the blocks before it for ever, so
    /// such a call loops until a clear or until the loop comes round to a state it had.
    /// </summary>
    private static (bool returns, bool cleared, State end) Call(AlgorithmTravelMapData d, State s, string function)
    {
        int inner = function.IndexOf('P');
        string body = inner < 0 ? function : function[..inner];
        if (inner < 0)
        {
            foreach (var b in body)
            {
                s = Step(d, s, b, out bool cleared);
                if (cleared) return (false, true, s);
            }
            return (true, false, s);
        }
        var seen = new HashSet<State>();
        while (seen.Add(s))
        {
            foreach (var b in body)
            {
                s = Step(d, s, b, out bool cleared);
                if (cleared) return (false, true, s);
            }
        }
        return (false, false, s);
    }

    /// <summary>
    /// The fewest blocks (main and function together, within both limits and the offered kinds)
    /// that clear the round, and one such program. Without the function this is a breadth-first
    /// search over (cell, facing, items); with it, every function body up to the limit is tried
    /// and the main program searched with "call" as one more step.
    /// </summary>
    public static (int count, string program) Minimum(AlgorithmTravelMapData d, int upperBound = 24)
    {
        var offered = d.activeCode.Select(Letter).ToArray();
        var primitives = offered.Where(c => c != 'P').ToArray();
        int best = upperBound + 1; string bestProgram = "";
        var (n0, p0) = SearchMain(d, primitives, null, Math.Min(d.mainBlockLimit, upperBound));
        if (n0 >= 0) { best = n0; bestProgram = p0; }
        if (!offered.Contains('P') || d.functionBlockLimit == 0) return (best > upperBound ? -1 : best, bestProgram);

        var body = new char[d.functionBlockLimit];
        void Bodies(int length)
        {
            if (length > 0)
            {
                var f = new string(body, 0, length);
                int mainBudget = Math.Min(d.mainBlockLimit, best - length - 1);
                if (mainBudget >= 1)
                {
                    var (n, p) = SearchMain(d, primitives.Append('P').ToArray(), f, mainBudget);
                    if (n >= 0 && n + length < best) { best = n + length; bestProgram = p + "|" + f; }
                }
            }
            if (length == d.functionBlockLimit || length + 2 > best - 1) return;
            foreach (var c in offered)
            {
                // Never part of a shortest program: a left and a right in a row (they undo each
                // other), three turns one way when the other turn is offered (one turn does it), and
                // anything after an inner call (never reached: the call repeats what is before it).
                if (length > 0 && body[length - 1] == 'P') continue;
                if (length > 0 && ((c == 'L' && body[length - 1] == 'R') || (c == 'R' && body[length - 1] == 'L'))) continue;
                if (length > 1 && (c == 'L' || c == 'R') && body[length - 1] == c && body[length - 2] == c && offered.Contains(c == 'L' ? 'R' : 'L')) continue;
                if (length == 0 && c == 'P') continue;
                body[length] = c;
                Bodies(length + 1);
            }
        }
        Bodies(0);
        return (best > upperBound ? -1 : best, bestProgram);
    }

    /// <summary>Breadth-first search for the shortest main program; null <paramref name="function"/> means no calls.</summary>
    private static (int count, string program) SearchMain(AlgorithmTravelMapData d, char[] moves, string? function, int maxDepth)
    {
        var start = Start(d);
        var parent = new Dictionary<State, (State from, char move)> { [start] = (start, ' ') };
        var frontier = new List<State> { start };
        var callCache = new Dictionary<State, (bool returns, bool cleared, State end)>();
        for (int depth = 1; depth <= maxDepth && frontier.Count > 0; depth++)
        {
            var next = new List<State>();
            foreach (var s in frontier)
                foreach (var m in moves)
                {
                    State n; bool cleared;
                    if (m == 'P')
                    {
                        if (!callCache.TryGetValue(s, out var r)) callCache[s] = r = Call(d, s, function!);
                        if (!r.returns && !r.cleared) continue;
                        n = r.end; cleared = r.cleared;
                    }
                    else n = Step(d, s, m, out cleared);
                    if (cleared) return (depth, PathTo(parent, s) + m);
                    if (parent.ContainsKey(n)) continue;
                    parent[n] = (s, m);
                    next.Add(n);
                }
            frontier = next;
        }
        return (-1, "");
    }

    private static string PathTo(Dictionary<State, (State from, char move)> parent, State s)
    {
        var moves = new List<char>();
        while (parent[s].move != ' ') { moves.Add(parent[s].move); s = parent[s].from; }
        moves.Reverse();
        return new string(moves.ToArray());
    }
}
