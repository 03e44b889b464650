/*
 * Runs the shop's program reader from the command line, without the game's UI. Run reads the file,
 * has BlockReader flatten it, refuses what is no block program, and prints the result of ToJson.
 * Results go to one writer and messages to the other, so the output stays pure JSON.
 */
using System.Text.Json;
using Qorvi.Interpreter;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// "Qorvi --flatten FILE.xml": reads a shop program and prints one JSON object with the
    /// flattened lists of the two start blocks and what they convert to.
    /// </summary>
    public static class FlattenCommand
    {
        /// <summary>
        /// Returns 0 after printing JSON and 1 when the file cannot be read or is no block program;
        /// in the second case nothing is written to the output.
        /// </summary>
        public static int Run(string file, TextWriter output, TextWriter error)
        {
            string xml;
            try { xml = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"qorvi: cannot read '{file}': {e.Message}");
                return 1;
            }
            var reader = new BlockReader();
            try { reader.XmlToStringArrayForHamburger(xml); }
            catch (ProgramFormatException e)
            {
                error.WriteLine($"qorvi: '{file}' is not a block program: {e.Message}");
                return 1;
            }
            // Such a file parses without an exception but matches no blocks, so without this test
            // it would pass as an empty program.
            if (reader.IsForeignProgram)
            {
                error.WriteLine($"qorvi: '{file}' is not a block program: its elements are in another namespace.");
                return 1;
            }
            // A cut is a warning: the shortened lists are still printed and the result stays 0.
            if (reader.WasCut) error.WriteLine("qorvi: the program was longer than the shop reads; its lists were cut short.");
            output.WriteLine(ToJson(reader));
            return 0;
        }

        public static string ToJson(BlockReader reader)
        {
            // A missing start block yields an empty list, so the JSON has the same four keys for
            // every program. A list that is present begins with the start block's own type.
            var burgerBlocks = reader.Blocks.GetValueOrDefault(HamburgerGameController.START_HAMBURGER) ?? new List<string>();
            var sideBlocks = reader.Blocks.GetValueOrDefault(HamburgerGameController.START_SIDES) ?? new List<string>();
            var result = new Dictionary<string, List<string>>
            {
                [HamburgerGameController.START_HAMBURGER] = burgerBlocks,
                [HamburgerGameController.START_SIDES] = sideBlocks,
                ["burger"] = HamburgerGameController.ConvertBurgerBlocks(burgerBlocks).Select(HamburgerModel.IngredientName).ToList(),
                ["sides"] = HamburgerGameController.ConvertSidesBlocks(sideBlocks).Select(HamburgerModel.SideName).ToList(),
            };
            return JsonSerializer.Serialize(result, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        }
    }
}
