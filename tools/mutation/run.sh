#!/usr/bin/env bash
# Mutation testing of the code a user's work depends on, one area at a time (Stryker.NET, the repo's local tool).
#
#   tools/mutation/run.sh AREA [--since COMMIT] [--only GLOBS] [--concurrency N]
#   tools/mutation/run.sh --list
#
# Each area names the files whose mutants are made and the tests that may kill them. With --since only the area's
# files changed since COMMIT are mutated; with --only (globs, ';' between) only those of the area's files are, for an
# area too big to run whole. The report (JSON and HTML) goes to artifacts/mutation/AREA/, and the
# surviving mutants are listed on the terminal, file by file, for a test to be written against each that a user
# would notice.
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$PWD

# area | project | test project | files mutated (globs, ';' between) | tests run (a dotnet test filter)
areas='
kit|Game.csproj|tests/Game.Tests|**/kit/Model*.cs;**/kit/Part*.cs;**/kit/Group*.cs;**/kit/MultiGroup.cs;**/kit/Bag.cs;**/kit/Box.cs;**/kit/BoxManager.cs;**/kit/RequiredPart.cs|FullyQualifiedName~Tavri.GameTests.kit|FullyQualifiedName~Tavri.GameTests.scenes
drag|Game.csproj|tests/Game.Tests|**/kit/DragGroup.cs;**/kit/DragController.cs;**/kit/DragInputController.cs;**/kit/MouseDragControl.cs;**/kit/TouchDragControl.cs;**/kit/PickMeshes.cs;**/kit/ModelPartSelector.cs;**/kit/PartInputController.cs|FullyQualifiedName~Tavri.GameTests.kit|FullyQualifiedName~Tavri.GameTests.scenes
saves|Game.csproj|tests/Game.Tests|**/data/save/*.cs;**/screens/GuiViewJobs*.cs|FullyQualifiedName~Tavri.GameTests.data.save|FullyQualifiedName~Tavri.GameTests.screens.GuiViewJobs
options|Game.csproj|tests/Game.Tests|**/platform/Options.cs;**/data/settings/*.cs|FullyQualifiedName~Tavri.GameTests.platform|FullyQualifiedName~Tavri.GameTests.data.settings|FullyQualifiedName~Tavri.GameTests.screens.Settings|FullyQualifiedName~Tavri.GameTests.catalogue.StorefrontPagesTests
paint|Game.csproj|tests/Game.Tests|**/paint_stickers/Paint*.cs;**/paint_stickers/GuiPaints*.cs;**/paint_stickers/GuiMenuPaintShop.cs;**/kit/Part.Paint*.cs|FullyQualifiedName~Tavri.GameTests.paint_stickers
stickers|Game.csproj|tests/Game.Tests|**/paint_stickers/Sticker*.cs;**/paint_stickers/TexBasedDecals*.cs;**/paint_stickers/GuiSticker*.cs;**/paint_stickers/GuiMenuStickerShop.cs;**/kit/Model.StickerRecord.cs|FullyQualifiedName~Tavri.GameTests.paint_stickers
photos|Game.csproj|tests/Game.Tests|**/photo/PhotoMeta*.cs;**/photo/PhotoStudio.cs;**/photo/GuiMenuPhotoGallery.cs;**/photo/GuiPhotoGalleryInventory*.cs|FullyQualifiedName~Tavri.GameTests.photo
downloads|Game.csproj|tests/Game.Tests|**/catalogue/DlcManager.cs;**/catalogue/ProductDlc.cs;**/catalogue/bundles/*.cs|FullyQualifiedName~Tavri.GameTests.catalogue
bundlecache|Engine.csproj|tests/Engine.Tests|**/Bundles/*.cs|FullyQualifiedName~Tavri.Engine.Tests.Bundles|FullyQualifiedName~Bundle
texts|Game.csproj|tests/Game.Tests|**/data/texts/*.cs|FullyQualifiedName~Tavri.GameTests.data.texts|FullyQualifiedName~Tavri.GameTests.e2e.LanguageSwitchTests|FullyQualifiedName~Tavri.GameTests.screens.SettingsLanguageTests
quit|App.csproj|tests/App.Tests|**/QuitSignals.cs;**/Program.cs|FullyQualifiedName~Tavri.App.Tests
'

area=${1:-}
shift || true
since=""
only=""
concurrency=$(( $(nproc) / 2 > 0 ? $(nproc) / 2 : 1 ))
while [ $# -gt 0 ]; do
  case "$1" in
    --since) since=$2; shift 2 ;;
    --only) only=$2; shift 2 ;;
    --concurrency) concurrency=$2; shift 2 ;;
    *) echo "unknown option $1" >&2; exit 2 ;;
  esac
done

if [ -z "$area" ] || [ "$area" = "--list" ]; then
  echo "areas:"; echo "$areas" | awk -F'|' 'NF > 3 { printf "  %-12s %s\n", $1, $4 }'
  [ -n "$area" ] && exit 0 || exit 2
fi
line=$(echo "$areas" | awk -F'|' -v a="$area" '$1 == a')
[ -n "$line" ] || { echo "no area \"$area\"; tools/mutation/run.sh --list names them" >&2; exit 2; }
IFS="|" read -r _ project tests globs _ <<<"$line"
filter=$(echo "$line" | cut -d'|' -f5-)

args=(--project "$project" --test-case-filter "$filter" --concurrency "$concurrency" --reporter Json --reporter Html --reporter Progress
      --output "$root/artifacts/mutation/$area" --skip-version-check)
[ -n "$only" ] && globs=$only
IFS=';' read -ra patterns <<<"$globs"
for p in "${patterns[@]}"; do args+=(--mutate "$p"); done
[ -n "$since" ] && args+=("--since:$since")

dotnet tool restore >/dev/null
start=$(date +%s)
( cd "$tests" && dotnet stryker "${args[@]}" )
echo "== $area: $(( $(date +%s) - start )) s"
report=$(ls -t "$root/artifacts/mutation/$area"/reports/mutation-report.json 2>/dev/null | head -n 1 || true)
[ -n "$report" ] && python3 "$root/tools/mutation/survivors.py" "$report" "$root"
