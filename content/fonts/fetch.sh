#!/usr/bin/env bash
# Fetches the game's font from Debian's fonts-quicksand package (SIL Open Font License 1.1,
# see Quicksand-LICENSE.txt, the package's own copyright file) into this folder.
# Usage, from anywhere:  bash content/fonts/fetch.sh
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cd "$work"
apt-get download fonts-quicksand
dpkg-deb -x fonts-quicksand_*.deb pkg
cp pkg/usr/share/fonts/truetype/quicksand/Quicksand-Bold.ttf "$here/"
cp pkg/usr/share/doc/fonts-quicksand/copyright "$here/Quicksand-LICENSE.txt"
echo "fetched $(dpkg-deb -f fonts-quicksand_*.deb Package Version | tr '\n' ' ')"
