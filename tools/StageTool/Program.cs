using Velkan.Game.Battle;
using Velkan.Tools.StageTool;

// StageTool lint [--content DIR]: lists every problem of the stage and rail files, exit code 1 on any.
// StageTool render FILE out.png [--content DIR]: draws one stage file for review.
// StageTool sheet FOLDER out.png [--content DIR]: draws every stage file of a folder side by side.
string content = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));
var rest = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--content" && i + 1 < args.Length) content = Path.GetFullPath(args[++i]);
    else rest.Add(args[i]);
}

const string Usage = "usage: StageTool lint [--content DIR] | StageTool render FILE out.png [--content DIR] | StageTool sheet FOLDER out.png [--content DIR]";
switch (rest.Count > 0 ? rest[0] : "")
{
    case "lint":
    {
        List<StageLint.Problem> problems = StageLint.Run(content);
        foreach (StageLint.Problem p in problems) Console.WriteLine(p);
        Console.WriteLine(problems.Count == 0 ? "The stages are clean." : problems.Count + " problem(s).");
        return problems.Count == 0 ? 0 : 1;
    }

    case "render" when rest.Count == 3:
        try
        {
            StageRender.Render(StageFile.ReadChecked(rest[1], StageRender.ContentPath(content, rest[1])), content, rest[2]);
            Console.WriteLine("Wrote " + rest[2]);
            return 0;
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

    case "sheet" when rest.Count == 3:
        try
        {
            int count = StageRender.Sheet(rest[1], content, rest[2]);
            Console.WriteLine("Wrote " + count + " stages to " + rest[2]);
            return 0;
        }
        catch (Exception e) when (e is FormatException or IOException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

    default:
        Console.Error.WriteLine(Usage);
        return 2;
}
