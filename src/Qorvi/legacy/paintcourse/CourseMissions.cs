namespace Qorvi.PaintCourse
{
    /// <summary>
    /// The thirteen mission pictures, one per unit, as paint codes: 0 new line, 1 soft red, 2 soft
    /// green, 3 soft blue, 4 yellow, 5 white. They grow from a short row to stripes, a checker board
    /// and a face.
    /// </summary>
    public static class CourseMissions
    {
        public const int UnitCount = 13;

        public static readonly IReadOnlyList<IReadOnlyList<int>> All = Build();

        private static int[] Repeat(int[] part, int times, int[] tail)
        {
            var list = new List<int>();
            for (int i = 0; i < times; i++) list.AddRange(part);
            list.AddRange(tail);
            return list.ToArray();
        }

        private static IReadOnlyList<IReadOnlyList<int>> Build() => new IReadOnlyList<int>[]
        {
            new[] { 1, 1, 1 },
            new[] { 1, 1, 1, 0, 1, 1, 1 },
            new[] { 1, 2, 3 },
            new[] { 1, 2, 3, 0, 1, 2, 3 },
            new[] { 1, 1, 1, 1, 1, 1 },
            new[] { 1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1 },
            Repeat(new[] { 1, 2, 3, 0 }, 5, new[] { 1, 2, 3 }),
            Repeat(new[] { 3, 3, 3, 3, 3, 0 }, 4, new[] { 3, 3, 3, 3, 3 }),
            Repeat(new[] { 1, 1, 1, 1, 1, 0, 2, 2, 2, 2, 2, 0 }, 2, new[] { 1, 1, 1, 1, 1, 0, 2, 2, 2, 2, 2 }),
            Repeat(new[] { 3, 3, 3, 3, 3, 0, 0 }, 2, new[] { 3, 3, 3, 3, 3, 0 }),
            Repeat(new[] { 1, 1, 1, 1, 1, 0, 3, 3, 3, 3, 3, 0 }, 2, new[] { 1, 1, 1, 1, 1, 0, 3, 3, 3, 3, 3 }),
            new[] { 2, 3, 2, 3, 2, 3, 0, 3, 2, 3, 2, 3, 2, 0, 2, 3, 2, 3, 2, 3, 0, 3, 2, 3, 2, 3, 2, 0, 2, 3, 2, 3, 2, 3, 0, 3, 2, 3, 2, 3, 2 },
            new[]
            {
                5, 5, 5, 3, 3, 3, 5, 5, 5, 0,
                5, 5, 3, 5, 3, 5, 3, 5, 5, 0,
                5, 5, 3, 3, 4, 3, 3, 5, 5, 0,
                5, 3, 3, 5, 5, 5, 3, 3, 5, 0,
                5, 5, 3, 5, 5, 5, 3, 5, 5, 0,
                5, 5, 4, 4, 3, 4, 4, 5, 5,
            },
        };
    }

    /// <summary>The course's stored progress.</summary>
    public static class CourseProgress
    {
        /// <summary>The next unit to play (the furthest one open).</summary>
        public const string LevelKey = DataManager.Keys.PaintCourseLevel;

        /// <summary>The course's own chapter name: its scene's name, so its texts, saved program and analytics are its own.</summary>
        public const string ChapterName = "PaintCourse";
    }
}
