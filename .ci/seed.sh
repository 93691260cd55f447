# Sourced by the CI scripts. seed KIND SCRIPT makes SCRIPT's data folder under $work and prints it; a script may
# come with a seed profile beside it (NAME.prefs) and settings (NAME.settings), copied into that folder first.
seed() {
  local data="$work/$1-$(basename "$2" .txt)"
  mkdir -p "$data"
  if [ -e "${2%.txt}.prefs" ]; then cp "${2%.txt}.prefs" "$data/prefs.txt"; fi
  if [ -e "${2%.txt}.settings" ]; then cp "${2%.txt}.settings" "$data/settings.txt"; fi
  # Or a small program beside it (NAME.setup DATA) that fills the folder with what the run reads.
  if [ -x "${2%.txt}.setup" ]; then "${2%.txt}.setup" "$data" >&2; fi
  echo "$data"
}
