/*
 * Silences IDE0044, CS0649 and IDE0051 where the reported member carries the matching attribute.
 * For each reported diagnostic it finds the descriptor by id, walks from the diagnostic's location
 * up the syntax tree to the declared field or method, and reports a suppression when that symbol
 * has the attribute the descriptor calls for. It keeps no state between calls, and a diagnostic
 * that fails any step simply stays reported.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Coil.Analyzers;

/// <summary>Keeps the house-style checks off members the engine reaches through reflection: [Authored] fields are
/// written by the cloner and the settings reader (which skip readonly fields), and [EditorCommand] methods are run
/// by their command name.</summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class AuthoredMemberSuppressor : DiagnosticSuppressor
{
    /// <summary>
    /// Compared as text with the attribute class's display string, so renaming or moving the
    /// attribute ends the suppression without a build error.
    /// </summary>
    private const string AuthoredAttribute = "Coil.Platform.AuthoredAttribute";
    private const string EditorCommandAttribute = "Coil.Platform.EditorCommandAttribute";

    private static readonly SuppressionDescriptor AuthoredReadonly = new(
        "COIL0001", "IDE0044", "[Authored] fields are written by the cloner and the settings reader and must stay writable");
    private static readonly SuppressionDescriptor AuthoredNeverAssigned = new(
        "COIL0002", "CS0649", "[Authored] fields are assigned by the cloner and the settings reader");
    private static readonly SuppressionDescriptor CommandUnused = new(
        "COIL0003", "IDE0051", "[EditorCommand] methods are run by their command name");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions { get; } =
        ImmutableArray.Create(AuthoredReadonly, AuthoredNeverAssigned, CommandUnused);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var descriptor = SupportedSuppressions.FirstOrDefault(s => s.SuppressedDiagnosticId == diagnostic.Id);
            if (descriptor is null) continue;
            var symbol = DeclaredSymbol(context, diagnostic);
            if (symbol is null) continue;
            // An unused method needs EditorCommandAttribute, the two field diagnostics need
            // AuthoredAttribute; IDE0051 on an [Authored] field therefore stays.
            var wanted = descriptor == CommandUnused ? EditorCommandAttribute : AuthoredAttribute;
            if (descriptor == CommandUnused ? symbol is not IMethodSymbol : symbol is not IFieldSymbol) continue;
            if (symbol.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == wanted))
                context.ReportSuppression(Suppression.Create(descriptor, diagnostic));
        }
    }

    private static ISymbol? DeclaredSymbol(SuppressionAnalysisContext context, Diagnostic diagnostic)
    {
        var tree = diagnostic.Location.SourceTree;
        if (tree is null) return null;
        var model = context.GetSemanticModel(tree);
        // Climbs until a node declares something. A field or method is the answer; any other
        // symbol, such as a local or a type, ends the search so that an enclosing member's
        // attribute is not taken for its own.
        for (var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan); node is not null; node = node.Parent)
        {
            var symbol = model.GetDeclaredSymbol(node, context.CancellationToken);
            if (symbol is IFieldSymbol or IMethodSymbol) return symbol;
            if (symbol is not null) return null;
        }
        return null;
    }
}
